/*
 * Joins a random first word to a second word or a number; each call overwrites the shared static
 * fields.
 */
using System.Globalization;
using Dunmoth;
using Henway.Engine;

/// <summary>Builds bot names from the two word lists of <see cref="Settings"/>.</summary>
public static class NameGenerator
{
    public static string generatedName = "";
    public static string firstPart = "";
    public static string secondPart = "";

    public static string Generate()
    {
        var s = Settings.Instance!;
        firstPart = Helper.Random(s.FirstPart);
        // Draws 0 to 99; a tie picks the number, so a chance of 50 gives numbers in 51 of 100.
        int d = Rng.Range(0, 100);
        secondPart = d > s.ChanceToUseNumbers
            ? Helper.Random(s.SecondPart)
            : Rng.Range(0, s.NumbersPool).ToString(CultureInfo.InvariantCulture);
        generatedName = firstPart + secondPart;
        return generatedName;
    }
}
