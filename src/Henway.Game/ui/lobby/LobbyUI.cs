/*
 * Switches pages by comparing one page name with three constants. Activate sets each button and
 * page object from that name, so the page shown before needs no undoing, and Start opens the lobby
 * page.
 */
using Henway.Engine;

namespace Dunmoth.Game.UIs.Lobby;

/// <summary>The lobby's three tabs: the lobby page with the 3D characters, the store and the leaderboard.</summary>
public sealed class LobbyUI : Behaviour
{
    public const string LobbyPage = "lobby";
    public const string StorePage = "store";
    public const string LeaderboardPage = "leaderboard";

    public GameObject? LobbyPrefab;
    public GameObject? Chicken3DPrefab;
    public GameObject? LeaderboardPrefab;
    public GameObject? shop;
    public ButtonColorHelper? LobbyButton;
    public ButtonColorHelper? StoreButton;
    public ButtonColorHelper? LeaderboardButton;

    /// <summary>The page shown now.</summary>
    public string Current { get; private set; } = "";

    protected override void Start() => Activate(LobbyPage);

    /// <summary>
    /// A name that matches no constant hides the pages and unselects the buttons, yet still becomes
    /// Current.
    /// </summary>
    public void Activate(string _page)
    {
        Current = _page;
        if (LobbyButton != null) LobbyButton.Select = _page == LobbyPage;
        if (StoreButton != null) StoreButton.Select = _page == StorePage;
        if (LeaderboardButton != null) LeaderboardButton.Select = _page == LeaderboardPage;
        LobbyPrefab?.SetActive(_page == LobbyPage);
        // The 3D characters are a separate object from the lobby page, so they must be switched
        // along with it.
        Chicken3DPrefab?.SetActive(_page == LobbyPage);
        shop?.SetActive(_page == StorePage);
        LeaderboardPrefab?.SetActive(_page == LeaderboardPage);
    }
}
