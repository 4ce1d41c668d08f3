using System.Numerics;
using Henway.Engine;
using Henway.Game.Content;
using Henway.Game.Content.Boosters;

namespace Henway.Game.Tests;

/// <summary>Booster test helpers over the real match scene.</summary>
internal static class BoosterKit
{
    /// <summary>The match with the random spawn attempts switched off, so only the test's pickups appear.</summary>
    public static MatchFixture Start(Action<Settings>? tune = null, int seed = 1, int character = 0) => MatchFixture.Start(seed, s =>
    {
        s.BoosterSpawnChance = -1;
        tune?.Invoke(s);
    }, p => p.CurrentChicken = character);

    public static string TemplateOf(Booster.BoosterType type) => type switch
    {
        Booster.BoosterType.Phoenix => BoosterPickups.Phoenix,
        Booster.BoosterType.Tiny => BoosterPickups.Tiny,
        _ => BoosterPickups.Skin,
    };

    /// <summary>A pickup of that kind copied from the scene's spawner list, placed at a world position.</summary>
    public static GameObject Place(Booster.BoosterType type, Vector3 at)
    {
        var template = Templates.Get(TemplateOf(type)) ?? throw new InvalidOperationException("no pickup template");
        var pickup = EngineObject.Instantiate(template, at, Quaternion.Identity);
        return pickup;
    }

    /// <summary>Puts a pickup onto the taker and runs the frames until it has been taken.</summary>
    public static void Touch(MatchFixture f, GameObject taker, Booster.BoosterType type)
    {
        var pickup = Place(type, taker.transform.position + new Vector3(0f, 0.3f, 0f));
        if (!f.Host.StepUntil(() => !pickup.Exists(), 10)) throw new InvalidOperationException("the pickup was not taken");
    }

    public static void Touch(MatchFixture f, Booster.BoosterType type) => Touch(f, f.Player.gameObject, type);

    public static List<Booster> LivePickups() => EngineObject.FindObjectsOfType<Booster>();

    public static BoostersUI Display => BoostersUI.Instance ?? throw new InvalidOperationException("no booster display");

    /// <summary>The template the player's chicken wears: its avatar copy is named after it.</summary>
    public static string PlayerAvatarName(MatchFixture f)
    {
        var holder = ChickenMover.FindChildByName(f.Player.gameObject, "AvatarsGO")!.transform;
        return holder.GetChild(holder.childCount - 1).gameObject.name.Replace("(Clone)", "");
    }

    /// <summary>The roster avatar the player picked, which the Skin booster gives back.</summary>
    public static GameObject PlayerOwnSkin(MatchFixture f)
    {
        int id = PlayerState.Instance.CurrentChicken;
        foreach (var c in f.Controller.ChickedData)
            if (c.charID == id) return c.chikenPrefab!;
        return f.Controller.ChickedData[0].chikenPrefab!;
    }

    /// <summary>A second chicken standing beside the player, driven by nobody: a stand-in for a bot.</summary>
    public static StandingChicken AddStandingBot(MatchFixture f, float z)
    {
        var template = Templates.Get(ChickenTemplate.Name)!;
        var obj = EngineObject.Instantiate(template, new Vector3(-11.4f, 0f, z), Quaternion.Identity);
        var bot = obj.AddComponent<StandingChicken>();
        bot.CreateAvatar(f.Settings.BotAvatars[0]);
        f.Host.Step();
        return bot;
    }
}

/// <summary>A chicken whose driver never moves it.</summary>
internal sealed class StandingChicken : ChickenMover
{
    public override void OnInit() { }
    public override void OnControl() => Direction = Direction.Zero;
}
