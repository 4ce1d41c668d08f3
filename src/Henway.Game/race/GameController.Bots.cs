using System.Numerics;
using Dunmoth;
using Henway.Engine;

/// <summary>The bot field of a match: its creation beside the player, its reaction delays, its hidden bodies.</summary>
public sealed partial class GameController
{
    private const string AvatarsChild = "AvatarsGO";

    /// <summary>
    /// One bot for every chicken of the matchmade field beyond the player, lined up on alternating sides
    /// of the player: +1, −1, +2, −2, … times the league's spacing across the course.
    /// </summary>
    private void CreateBotRoster()
    {
        var settings = Settings.Instance;
        if (settings == null || _chickenPrefab == null || _chickens.Count == 0) return;
        int field = settings.MatchMakedPlayers;
        // Boosters, the road-crossed message and the camera tween through the match: their tweens come
        // from a pool made now rather than mid-race.
        Runtime.Current.Service<TweenManager>().Reserve(64 + 2 * Math.Max(0, field));
        if (field <= 1) return;
        if (settings.BotAvatars.Count == 0)
        {
            Log.Error("GameController: Settings.BotAvatars is empty; the match has no bots");
            return;
        }
        float spacing = settings.LeagueInfo.Count > 0 ? CurrentLeague(settings).SpawnDist : 0f;
        var origin = _chickens[0].transform.position;
        int longestLine = 0;

        for (int i = 1; i < field; i++)
        {
            var bot = Instantiate(_chickenPrefab).AddComponent<ChickenMoverBot>();
            _chickens.Add(bot);
            int n = _chickens.Count;
            var avatar = Helper.Random(settings.BotAvatars);
            // A bot that will be hidden wears its look without a copy of the body nobody sees: the
            // largest fields start that much faster.
            if (n > settings.MaximumVisibleBots) bot.WearUnseen(avatar);
            else bot.CreateAvatar(avatar);
            bot.transform.position = origin + new Vector3(0f, 0f, spacing * SideStep(n));
            bot.OnInit();
            bot.OnCarCollision = () => OnChickenDead(bot);
            bot.Name = NameGenerator.Generate();
            longestLine = Math.Max(longestLine, bot.DeathLine(settings).Length);
            if (n > settings.MaximumVisibleBots) HideBotModel(bot);
        }
        _ui?.ReserveLog(longestLine);
    }

    /// <summary>How many spacings from the player the n-th chicken of the list stands: +1, −1, +2, −2, … for n = 2, 3, 4, 5, ….</summary>
    internal static int SideStep(int n) => (n % 2 == 0 ? n : -n) / 2;

    /// <summary>A fresh reaction delay of the current league, seconds, both bounds included.</summary>
    public float GetBotControlDelay()
    {
        var leagues = Settings.Instance?.LeagueInfo;
        if (leagues == null || leagues.Count == 0) return 0f;
        // The course start-up has already warned about a league index outside the table.
        var league = leagues[Math.Clamp(PlayerState.Instance.League, 0, leagues.Count - 1)];
        return Rng.Range(league.BotStupidityMin, league.BotStupidityMax);
    }

    /// <summary>Hides a bot's body and name; it still runs, collides and counts in the standings.</summary>
    public void HideBotModel(ChickenMover bot)
    {
        ChickenMover.FindChildByName(bot.gameObject, AvatarsChild)?.SetActive(false);
        var label = bot.GetComponentInChildren<TextMesh3D>(true);
        if (label != null)
        {
            var c = label.color;
            label.color = new Color(c.r, c.g, c.b, 0f);
        }
    }
}
