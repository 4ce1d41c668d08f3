/*
 * Checks the lobby's menu: the name field, the first-session flags, the league badge and the tabs.
 * Most tests open the lobby through LobbyFixture, act on the menu and compare what is shown with
 * what PlayerState or Settings holds. Calling Load a second time reopens the scene, which
 * separates values that were stored from values that merely remained in the widgets.
 */
using Dunmoth.Game.UIs.Lobby;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Tests;

public class LobbyMenuTests
{
    /// <summary>
    /// Types as a player would: focus, select all so that the text replaces the old name, type,
    /// then confirm with Return. Each action gets its own frame, because input is read per frame,
    /// and Return is released at the end so that a later call produces a fresh key press.
    /// </summary>
    private static void Type(LobbyFixture f, string text)
    {
        var field = f.Menu.playerName!;
        field.ActivateInputField();
        f.Host.Step();
        field.SelectAll();
        f.Host.Input.TypeText(text);
        f.Host.Step();
        f.Host.Input.SetKey(KeyCode.Return, true);
        f.Host.Step();
        f.Host.Input.SetKey(KeyCode.Return, false);
        f.Host.Step();
    }

    /// <summary>
    /// The limit is 16 characters, markup included: "&lt;b&gt;Boss&lt;/b&gt; " takes 12, leaving
    /// room for "&lt;spr". Cyrillic, Japanese and emoji within the limit must come through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("Курочка Ряба", "Курочка Ряба")]
    [InlineData("<b>Boss</b> <sprite=0>", "<b>Boss</b> <spr")]
    [InlineData("鶏 🐔 hen", "鶏 🐔 hen")]
    [InlineData("A name that is far too long to fit", "A name that is f")]
    public void TheTypedNameIsStoredAsTypedWithinTheLimitAndShownLiterally(string typed, string stored)
    {
        using var f = LobbyFixture.Open();
        Type(f, typed);
        Assert.Equal(stored, PlayerState.Instance.Name);
        var shown = f.Menu.playerName!.textComponent!;
        Assert.True(shown.literal);
        Assert.Equal(stored, shown.text);
        // Reopening the lobby creates the field anew, so its text must now come from the stored
        // name.
        f.Load();
        Assert.Equal(stored, f.Menu.playerName!.text);
    }

    /// <summary>
    /// Spaces alone count as no name: the stored one is kept, and the field must return to it as
    /// well instead of staying blank.
    /// </summary>
    [Fact]
    public void ABlankNameKeepsTheOneBefore()
    {
        using var f = LobbyFixture.Open(p => p.Name = "Henny");
        Type(f, "   ");
        Assert.Equal("Henny", PlayerState.Instance.Name);
        Assert.Equal("Henny", f.Menu.playerName!.text);
    }

    [Fact]
    public void TheFirstLobbySendsTheAppStartStepAndLaterOnesEndTheFirstSession()
    {
        using var f = LobbyFixture.Open();
        Assert.Equal(0, PlayerState.Instance.FirstLoad);
        Assert.Equal(1, f.Settings.FirstSession);
        // The first lobby leaves FirstSession at 1; only opening the lobby again sets it to 0.
        f.Load();
        Assert.Equal(0, f.Settings.FirstSession);
    }

    [Fact]
    public void TheLeagueBadgeAndNameFollowTheStoredLeagueAndAnOutOfRangeLeagueShowsTheNearest()
    {
        using (var f = LobbyFixture.Open(p => p.League = 3))
        {
            Assert.Same(f.Settings.LeagueInfo[3].Icon, f.Menu.LeagueIcon!.sprite);
            Assert.Equal("Silver Roost", f.Menu.leagueName!.text);
        }
        // League 77 lies past the end of the table and is shown as the last league, so a bad
        // stored value cannot break the menu.
        using (var f = LobbyFixture.Open(p => p.League = 77))
            Assert.Same(f.Settings.LeagueInfo[^1].Icon, f.Menu.LeagueIcon!.sprite);
    }

    /// <summary>
    /// The tabs exclude each other: one page is active and one button lit. The lobby tab owns two
    /// objects, the page and the 3D chicken, which must be switched together.
    /// </summary>
    [Theory]
    [InlineData("lobby", true, false, false)]
    [InlineData("store", false, true, false)]
    [InlineData("leaderboard", false, false, true)]
    public void EachTabShowsItsPageAndLightsItsButton(string page, bool lobby, bool store, bool board)
    {
        using var f = LobbyFixture.Open();
        var tabs = f.Tabs;
        tabs.Activate(page);
        f.Host.Step(2);
        Assert.Equal(lobby, tabs.LobbyPrefab!.activeSelf);
        Assert.Equal(lobby, tabs.Chicken3DPrefab!.activeSelf);
        Assert.Equal(store, tabs.shop!.activeSelf);
        Assert.Equal(board, tabs.LeaderboardPrefab!.activeSelf);
        Assert.Equal(lobby ? tabs.LobbyButton!.colorSelect : tabs.LobbyButton!.colorUnselect, tabs.LobbyButton.GetComponent<Image>()!.color);
        Assert.Equal(store ? tabs.StoreButton!.colorSelect : tabs.StoreButton!.colorUnselect, tabs.StoreButton.GetComponent<Image>()!.color);
        Assert.Equal(board ? tabs.LeaderboardButton!.colorSelect : tabs.LeaderboardButton!.colorUnselect, tabs.LeaderboardButton.GetComponent<Image>()!.color);
    }

    [Fact]
    public void TheTabButtonsDefaultToTheEnginesYellowAndGrey()
    {
        using var f = MatchFixture.Boot();
        // The helper is added to a bare image with no scene data behind it, so the colours read
        // below are the component's own defaults.
        var helper = UiFactory.Image("Tab", UiFactory.Canvas("Canvas").transform, Color.White).gameObject.AddComponent<ButtonColorHelper>();
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1f), helper.colorSelect);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), helper.colorUnselect);
        // The setter must repaint the image at once, as no frame is stepped before the check.
        helper.Select = false;
        Assert.Equal(helper.colorUnselect, helper.GetComponent<Image>()!.color);
    }
}
