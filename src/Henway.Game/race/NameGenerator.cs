using System.Globalization;
using Dunmoth;
using Henway.Engine;

/// <summary>Builds bot names from the two word lists of <see cref="Settings"/>.</summary>
public static class NameGenerator
{
    /// <summary>The last name made and its two parts, kept per game world.</summary>
    private sealed class LastName
    {
        public string Generated = "", First = "", Second = "";
    }

    private static LastName Last => Runtime.Current.Service<LastName>();

    public static string generatedName { get => Last.Generated; set => Last.Generated = value; }
    public static string firstPart { get => Last.First; set => Last.First = value; }
    public static string secondPart { get => Last.Second; set => Last.Second = value; }

    public static string Generate()
    {
        var s = Settings.Instance!;
        var last = Last;
        last.First = Helper.Random(s.FirstPart);
        int d = Rng.Range(0, 100);
        last.Second = d > s.ChanceToUseNumbers
            ? Helper.Random(s.SecondPart)
            : Rng.Range(0, s.NumbersPool).ToString(CultureInfo.InvariantCulture);
        last.Generated = last.First + last.Second;
        return last.Generated;
    }
}
