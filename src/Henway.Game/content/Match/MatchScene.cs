using System.Numerics;
using Henway.Engine;
using Henway.Game.Content.Boosters;
using Wexlane;

namespace Henway.Game.Content;

/// <summary>
/// The match scene (build index 2): the tuning object, the match controller, the camera rig, the
/// countdown and road-crossed message, the Phoenix egg and the booster spawn points. The controller
/// builds the course and the chickens when the scene starts.
/// </summary>
public static class MatchScene
{
    public const int BuildIndex = 2;
    public const string Name = "Match";

    /// <summary>Where the player's chicken starts: the start of its path before the course exists.</summary>
    private static readonly Vector3 CourseStart = new(-11.4f, 0f, 0f);

    public static void Build(Scene scene)
    {
        // Before anything in the match draws a number: the match's own seed, and its recording.
        Replays.MatchReplay.BeginMatchScene();
        var data = GameData.Current;
        var settings = new GameObject("Settings").AddComponent<Settings>();
        data.ApplyTo(settings);
        CarPoolObject.Create();

        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotation.Euler(52f, 150f, 0f);
        var light = sun.AddComponent<Sun>();
        light.intensity = 0.7f;
        light.ambient = new Color(0.55f, 0.57f, 0.64f);

        var ground = new GameObject("Ground");
        Voxel.Block(Voxel.Model(ground), new Vector3(-400f, -0.8f, -400f), new Vector3(900f, -0.05f, 400f), Palette.Ground);

        var rig = CameraRig.Build(CourseStart, settings.PlayerCollisionDisplay);
        var hud = MatchHud.Build();
        ChickenNameTags.Build();
        PlayerMarker.Build();
        BoosterScene.AddSpawner(BoosterSpawn(CourseStart));
        BoosterScene.BuildDisplay();

        var controller = new GameObject("GameController").AddComponent<GameController>();
        controller._startCounter = hud.counter;
        controller._camera = rig;
        controller._chickenPrefab = Templates.Get(ChickenTemplate.Name);
        controller.playerInformation = data.PlayerInformation;
        controller._ui = MatchScreen.Build();
    }

    /// <summary>
    /// Spawn points ahead of the player's chicken, where pickups fall from. The controller hangs this
    /// object under the chicken (still unturned then) and turns it back a quarter; once the chicken faces
    /// along the course the points' x runs along the chicken's way.
    /// </summary>
    private static GameObject BoosterSpawn(Vector3 chickenStart)
    {
        var spawn = new GameObject("BoosterSpawn");
        spawn.transform.position = chickenStart;
        var points = new[]
        {
            // Most fall on the player's line; the outer two on the neighbouring chickens' lines.
            new Vector3(3f, 6f, 0f), new Vector3(4.5f, 6f, 0.4f), new Vector3(6f, 6f, -0.4f),
            new Vector3(7.5f, 6f, 1.3f), new Vector3(9f, 6f, -1.3f), new Vector3(5f, 6f, 0f),
        };
        for (int i = 0; i < points.Length; i++)
        {
            var p = new GameObject("SpawnPoint" + (i + 1));
            p.transform.SetParent(spawn.transform, false);
            // In the object's own frame, which lines up with the world once it is turned under the chicken.
            p.transform.localPosition = points[i];
        }
        return spawn;
    }
}
