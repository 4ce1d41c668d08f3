/*
 * Checks name generation, the wrap-around array and the state that settings and player keep. Most
 * tests start a match fixture first, because the generator and the singletons read their values
 * from the loaded game. NameGenerator leaves its last result in static fields, which the tests
 * compare with the returned name.
 */
using Henway.Engine;

namespace Henway.Game.Tests;

public class TuningTests
{
    /// <summary>
    /// The bounds fit a draw from 0 to 99 that picks a number at or below the threshold. A chance
    /// of 50 gives 51 in 100, about 510 of 1000 names; 0 still gives about 10; -1 gives none.
    /// </summary>
    [Theory]
    [InlineData(99, 1000, 1000)]
    [InlineData(-1, 0, 0)]
    [InlineData(50, 430, 600)]
    [InlineData(0, 2, 25)]
    public void TheNameGeneratorTakesTheNumberBranchAtOrBelowTheThreshold(int chance, int minNumbers, int maxNumbers)
    {
        using var f = MatchFixture.Start();
        var s = f.Settings;
        s.ChanceToUseNumbers = chance;
        // With one word in each list, any second part other than "Hen" must have come from the
        // number branch.
        s.FirstPart = new List<string> { "Lucky" };
        s.SecondPart = new List<string> { "Hen" };
        int numbers = 0;
        for (int i = 0; i < 1000; i++)
        {
            var name = NameGenerator.Generate();
            Assert.StartsWith("Lucky", name);
            Assert.Equal(name, NameGenerator.generatedName);
            Assert.Equal(name, NameGenerator.firstPart + NameGenerator.secondPart);
            if (NameGenerator.secondPart != "Hen")
            {
                Assert.Matches("^(0|[1-9][0-9]*)$", NameGenerator.secondPart);
                // NumbersPool is an exclusive upper bound.
                Assert.InRange(int.Parse(NameGenerator.secondPart), 0, s.NumbersPool - 1);
                numbers++;
            }
        }
        Assert.InRange(numbers, minNumbers, maxNumbers);
    }

    [Fact]
    public void AGeneratedNumberZeroIsWrittenPlainlyAfterTheWord()
    {
        using var f = MatchFixture.Start();
        f.Settings.ChanceToUseNumbers = 99;
        // A pool of 1 leaves 0 as the only number.
        f.Settings.NumbersPool = 1;
        f.Settings.FirstPart = new List<string> { "Sir" };
        Assert.Equal("Sir0", NameGenerator.Generate());
    }

    [Fact]
    public void ACycledArrayWrapsAtBothEnds()
    {
        var a = new CycledArray<char>(new[] { 'a', 'b', 'c' });
        var seen = new List<char>();
        // Reads a, b, c and, after wrapping, a again. Reset returns to a, from where the first
        // prev wraps to c and the second reaches b.
        for (int i = 0; i < 4; i++) { seen.Add(a.current); a.next(); }
        a.Reset();
        a.prev();
        seen.Add(a.current);
        a.prev();
        seen.Add(a.current);
        Assert.Equal("abcacb", new string(seen.ToArray()));

        var one = new CycledArray<int>(new[] { 7 });
        one.next();
        Assert.Equal((0, 7), (one.Index, one.current));
        one.prev();
        Assert.Equal((0, 7), (one.Index, one.current));
    }

    [Fact]
    public void SettingsKeepsOneInstanceWithItsStateAcrossSceneLoads()
    {
        using var f = MatchFixture.Start();
        var first = f.Settings;
        // These values are set by hand, so finding them after the load shows that the instance was
        // kept and not filled anew.
        first.MatchMakedPlayers = 12;
        first.FirstSession = 0;
        f.LoadMatch();
        f.Host.Step();
        Assert.Same(first, Settings.Instance);
        Assert.Equal(12, first.MatchMakedPlayers);
        Assert.Equal(0, first.FirstSession);
        Assert.Single(EngineObject.FindObjectsOfType<Settings>());
        Assert.Equal(60, Application.targetFrameRate);
        Assert.True(Application.neverSleep);
    }

    [Fact]
    public void AnUnnamedPlayerIsNamedOnceAtStartUp()
    {
        using var f = MatchFixture.Start();
        var name = PlayerState.Instance.Name;
        Assert.Matches("^Chicken#[1-9][0-9]{0,3}$", name);
        // The pattern alone would let 9999 through.
        Assert.InRange(int.Parse(name["Chicken#".Length..]), 1, 9998);

        // Starts while the first fixture is still open, so Instance now has to be the state of the
        // second one.
        using var g = MatchFixture.Start(player: p => p.Name = "Clucky");
        Assert.Equal("Clucky", PlayerState.Instance.Name);
    }
}
