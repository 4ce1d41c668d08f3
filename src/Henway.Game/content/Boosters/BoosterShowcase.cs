using System.Collections;
using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content.Boosters;

/// <summary>
/// The "boosters" scene: a real match whose chicken runs on its own (the automatic-run debug switch)
/// while the three pickups are dropped in turn ahead of it, Tiny, Phoenix and Skin, so each can be seen
/// falling, taken and running with its icon and countdown. Only this scene's tuning is changed.
/// </summary>
public sealed class BoosterShowcase : Behaviour
{
    public const string SceneName = "boosters";
    public const int BuildIndex = 130;

    /// <summary>How far ahead of the chicken a pickup is dropped: far enough for it to land first.</summary>
    private const float DropAhead = 8f;
    private const float DropHeight = 6f;
    private const float PauseBetween = 4f;

    private static readonly string[] Order = { BoosterPickups.Tiny, BoosterPickups.Phoenix, BoosterPickups.Skin };

    public static void AddTo(List<(int index, string name, Action<Scene> build)> scenes)
    {
        foreach (var s in scenes) if (s.name == SceneName) return;
        scenes.Add((BuildIndex, SceneName, Build));
    }

    private static void Build(Scene scene)
    {
        MatchScene.Build(scene);
        new GameObject("BoosterShowcase").AddComponent<BoosterShowcase>();
    }

    protected override void Start()
    {
        var settings = Settings.Instance;
        if (settings == null) return;
        settings.BoosterSpawnChance = -1;
        settings.ShowBoostersCounterUI = true;
        StartCoroutine(Show());
    }

    private IEnumerator Show()
    {
        var gc = GameController.Instance;
        var spawner = BoosterSpawner.Instance;
        if (gc == null || spawner == null) yield break;
        yield return new WaitUntil(() => !gc.Pause);
        Settings.Instance!.AutoRun = true;
        foreach (var name in Order)
        {
            var template = Templates.Get(name);
            var player = gc.GetPlayerChickenPos();
            if (template == null || player == null) yield break;
            var p = player.position + player.forward * DropAhead;
            spawner.Drop(template, new Vector3(p.X, DropHeight, player.position.Z));
            yield return new WaitUntil(() => !spawner.BoosterAlive);
            yield return new WaitForSecondsRealtime(PauseBetween);
        }
    }
}
