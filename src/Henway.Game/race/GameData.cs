using System.Reflection;
using Henway.Engine;

/// <summary>
/// The editor data of the game, read from the data file at start-up: the tuning values of
/// <see cref="Settings"/>, the league and rank tables, the roster, bot name words and the tile lists.
/// </summary>
public sealed class GameData
{
    public readonly List<(FieldInfo field, object value)> SettingValues = new();
    public readonly List<League> Leagues = new();
    public readonly List<SkinRank> Ranks = new();
    public readonly PlayerInformation PlayerInformation = new();
    public readonly List<string> FirstPart = new();
    public readonly List<string> SecondPart = new();
    public readonly Dictionary<string, List<GameObject>> Tiles = new();
    public readonly List<GameObject> BotAvatars = new();
    public readonly List<GameObject> BoosterSkinAvatars = new();
    public readonly List<GameObject> CarModels = new();
    public readonly Common.Notifications.NotificationAssetDB Notifications = new();
    public readonly Common.ServicesSettings Services = new();
    public readonly Dunmoth.Game.UIs.Shop.ShopOfferCatalogue Shop = new();

    /// <summary>The data loaded for the running game (empty before the game has started).</summary>
    public static GameData Current => Runtime.Current.Service<GameData>();

    internal static void Install(Runtime runtime, GameData data) => runtime.SetService(data);

    /// <summary>Fills a freshly built <see cref="Settings"/>, as the editor would.</summary>
    public void ApplyTo(Settings settings)
    {
        foreach (var (field, value) in SettingValues) field.SetValue(settings, value);
        settings.LeagueInfo = new List<League>(Leagues);
        settings.RankInfo = new List<SkinRank>(Ranks);
        settings.FirstPart = new List<string>(FirstPart);
        settings.SecondPart = new List<string>(SecondPart);
        settings.BotAvatars = new List<GameObject>(BotAvatars);
        settings.BoosterSkinAvatars = new List<GameObject>(BoosterSkinAvatars);
        settings.CarModels = new List<GameObject>(CarModels);
        settings.GrassTile = TileList(nameof(Settings.GrassTile));
        settings.RoadsideTile = TileList(nameof(Settings.RoadsideTile));
        settings.StartingLaneTile = TileList(nameof(Settings.StartingLaneTile));
        settings.MiddleLaneTile = TileList(nameof(Settings.MiddleLaneTile));
        settings.EndingLaneTile = TileList(nameof(Settings.EndingLaneTile));
        settings.SingleLaneTile = TileList(nameof(Settings.SingleLaneTile));
        settings.SafeAreaTile = TileList(nameof(Settings.SafeAreaTile));
    }

    private List<GameObject> TileList(string name) => Tiles.TryGetValue(name, out var l) ? new List<GameObject>(l) : new List<GameObject>();
}
