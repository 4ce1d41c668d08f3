using Dunmoth.Game.UIs.Lobby;
using Henway.Engine;
using Henway.Engine.UI;
using Henway.Game.Content.Lobby;

namespace Henway.Game.Tests;

/// <summary>The real game booted headless with the lobby scene loaded and settled (the strip has moved to the stored skin).</summary>
internal sealed class LobbyFixture : IDisposable
{
    private LobbyFixture(MatchFixture game) => Game = game;

    public MatchFixture Game { get; }
    public Henway.Engine.Hosting.HeadlessHost Host => Game.Host;

    /// <summary>Boots the game, lets <paramref name="player"/> prepare the stored state, then opens the lobby.</summary>
    public static LobbyFixture Open(Action<PlayerState>? player = null, int seed = 1)
    {
        var game = MatchFixture.Boot(seed);
        player?.Invoke(PlayerState.Instance);
        var f = new LobbyFixture(game);
        f.Load();
        return f;
    }

    public void Load()
    {
        Host.LoadScene(LobbyScene.BuildIndex);
        Host.Step(4);
    }

    public static T Find<T>(string name) where T : Component
        => (GameObject.Find(name) ?? throw new InvalidOperationException(name + " not found")).GetComponent<T>()
           ?? throw new InvalidOperationException(name + " has no " + typeof(T).Name);

    public CharacterSelection Selection => Find<CharacterSelection>("CharactersList");
    public BuyButton Buy => Find<BuyButton>("Character_Container");
    public Button BattleButton => Find<Button>("Character_Container");
    public PickCharacter Pick => Find<PickCharacter>("PickCharacter");
    public MenuGUI Menu => Find<MenuGUI>("Canvas");
    public LobbyUI Tabs => Find<LobbyUI>("Canvas");
    public Settings Settings => Settings.Instance ?? throw new InvalidOperationException("no Settings");
    public List<Chicken> Roster => GameData.Current.PlayerInformation.characterClass.availableChikens;

    /// <summary>Presses a button as a click would, then lets a few frames pass.</summary>
    public void Press(string name, int frames = 2)
    {
        Find<Button>(name).Press();
        Host.Step(frames);
    }

    public void Dispose() => Game.Dispose();
}
