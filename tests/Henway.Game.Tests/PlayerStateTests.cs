/*
 * Checks the player's saved values and the coin display that follows them. Each test that needs a
 * world boots one first and only then takes PlayerState.Instance, whose properties are compared
 * with the raw PlayerPrefs keys behind them. The last test adds a PlayerValueListener to a text
 * label and follows its count frame by frame after the silver balance changes.
 */
using Dunmoth;
using Henway.Engine;
using Henway.Engine.UI;
using Henway.Game.Tests.Common;

namespace Henway.Game.Tests;

public class PlayerStateTests
{
    [Fact]
    public void AFreshInstallReadsTheDefaultsAndWritesNothing()
    {
        using var f = MatchFixture.Boot();
        var p = PlayerState.Instance;
        Assert.Equal(
            (100, 0, 0, 0, "", 0, 0, 0, 1, 1, 1, 0, 0),
            (p.Silver, p.Dollars, p.Score, p.League, p.Name, p.CurrentChicken, p.MatchesPlayed, PlayerState.MatchesCounter,
                p.FirstLoad, p.FirstMatchStarted, p.FirstMatchEnded, p.CalledRateUsFirst, p.CalledRateUsSecond));
        // Skin 0 counts as owned although no list has been stored yet.
        Assert.Equal(new[] { 0 }, p.OwnedSkins);
        Assert.Equal(0, PlayerPrefs.GetInt("SkinRoadsAvatar_Hen"));
        // Checked after the reads above, so a getter that stored its own default would be caught
        // here.
        Assert.False(PlayerPrefs.HasKey(PlayerState.sSilver));
        Assert.False(PlayerPrefs.HasKey(PlayerState.sOwned));
    }

    /// <summary>
    /// A slash follows each index, the last one included, so 0 and 3 become "0/3/" and an empty
    /// list becomes an empty text. The case 5, 2, 5 shows that the list is neither sorted nor freed
    /// of duplicates.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 3 }, "0/3/")]
    [InlineData(new int[0], "")]
    [InlineData(new[] { 5, 2, 5 }, "5/2/5/")]
    public void OwnedSkinsAreStoredAsSlashTerminatedIndexesAndReadBackInOrder(int[] skins, string stored)
    {
        using var f = MatchFixture.Boot();
        var p = PlayerState.Instance;
        p.OwnedSkins = new List<int>(skins);
        // The default "missing" tells a stored empty text from a key that was never written.
        Assert.Equal(stored, PlayerPrefs.GetString(PlayerState.sOwned, "missing"));
        Assert.Equal(skins, p.OwnedSkins);
    }

    [Fact]
    public void ADamagedOwnedTextKeepsItsReadablePiecesAndIsLoggedOnce()
    {
        using var f = MatchFixture.Boot();
        using var log = new CommonLogCapture();
        // Split at the slashes, 0, 2 and -1 can be read. The piece x7, the empty one and
        // 99999999999, which is too large for an int, are dropped. The -1 stays, as reading does
        // not check the range.
        PlayerPrefs.SetString(PlayerState.sOwned, "0/x7/2//-1/99999999999/");
        var p = PlayerState.Instance;
        Assert.Equal(new[] { 0, 2, -1 }, p.OwnedSkins);
        // A second read gives the same list and must not log the warning again.
        Assert.Equal(new[] { 0, 2, -1 }, p.OwnedSkins);
        Assert.Single(log.Lines, l => l.type == LogType.Warning && l.text.Contains("0/x7/2//-1/99999999999/"));
    }

    [Fact]
    public void ValuesSurviveARestartAndNegativeScoresStayNegative()
    {
        string dir;
        using (var f = MatchFixture.Boot())
        {
            dir = f.DataDirectory;
            PlayerState.Instance.Score = -250;
            PlayerState.Instance.Name = "<b>Hen</b>";
            f.Host.Shutdown();
            // The first host is shut down before a second one opens the same directory, and
            // Instance is fetched again, so the values have to come from what was saved.
            var host = new Henway.Engine.Hosting.HeadlessHost(2, dir);
            Assert.Equal(-250, PlayerState.Instance.Score);
            Assert.Equal("<b>Hen</b>", PlayerState.Instance.Name);
            host.Shutdown();
        }
    }

    [Fact]
    public void BalanceSettersRaiseTheirEventEvenForTheSameValue()
    {
        using var f = MatchFixture.Boot();
        var p = PlayerState.Instance;
        var silver = new List<int>();
        var gold = new List<int>();
        p.OnSilverChange.AddListener(silver.Add);
        p.OnGoldChange.AddListener(gold.Add);
        // A fresh install already holds 100, so both assignments leave the balance as it is and
        // still raise the event. Setting Score raises neither event.
        p.Silver = 100;
        p.Silver = 100;
        p.Dollars = 7;
        p.Score = 5;
        Assert.Equal(new[] { 100, 100 }, silver);
        Assert.Equal(new[] { 7 }, gold);
    }

    [Fact]
    public void CoinTextHasTheSpriteTagAndThousandsSeparators()
    {
        Assert.Equal("<sprite=0> 1,250", Helper.ToChiCoins(1250));
        Assert.Equal("<sprite=0> 0", Helper.ToChiCoins(0));
        Assert.Equal("<sprite=0> -1,000,000", Helper.ToChiCoins(-1000000));
    }

    [Fact]
    public void ACoinLabelCountsSmoothlyToTheNewBalanceInHalfASecond()
    {
        using var f = MatchFixture.Boot();
        var p = PlayerState.Instance;
        // Set before the label exists: the first frame must show 900 in full.
        p.Silver = 900;
        var label = new GameObject("Coins", uiObject: true);
        var text = label.AddComponent<Text>();
        var listener = label.AddComponent<PlayerValueListener>();
        f.Host.Step();
        Assert.Equal(Helper.ToChiCoins(900), text.text);

        p.Silver = 1200;
        var shown = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            f.Host.Step();
            shown.Add(listener.VisibleValue);
        }
        // The count may not overshoot, run backwards or jump: it needs at least one value strictly
        // between the two balances.
        Assert.All(shown, v => Assert.InRange(v, 900, 1200));
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i] >= shown[i - 1]);
        Assert.Contains(shown, v => v > 900 && v < 1200);
        Assert.Equal(Helper.ToChiCoins(1200), text.text);
        // Half a second at 60 frames a second: about thirty frames of counting.
        int landed = shown.IndexOf(1200);
        // Index 29 is the thirtieth frame. If 1200 were never reached, IndexOf would give -1 and
        // fail the range.
        Assert.InRange(landed, 28, 32);
    }
}
