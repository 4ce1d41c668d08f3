using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content.Demo;

/// <summary>
/// A small show-room: a voxel chicken turning on the grass beside a road, its name above it, a car
/// on the right and a tree on the left. Pointing at the chicken highlights it; clicking makes it hop.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";
    public const int BuildIndex = 100;

    /// <summary>Adds the demo to the list of extra scenes once.</summary>
    public static void AddTo(List<(int index, string name, Action<Scene> build)> scenes)
    {
        foreach (var s in scenes) if (s.name == Name) return;
        scenes.Add((BuildIndex, Name, Build));
    }

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0f, 3.6f, -6.2f);
        camera.transform.LookAt(new Vector3(0f, 0.9f, 1.4f));
        camera.AddComponent<Camera>().fieldOfView = 45f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotation.Euler(55f, 25f, 0f);
        sun.AddComponent<Sun>();

        DemoArt.Ground(new GameObject("Ground"));
        // The red car stands at +x: CI checks that it shows on the right, so a mirrored view is caught.
        DemoArt.Car(Placed("Car", new Vector3(3.2f, 0f, 3.6f), 0f));
        DemoArt.Tree(Placed("Tree", new Vector3(-3.4f, 0f, 0.8f), 0f));
        DemoArt.Tree(Placed("Tree", new Vector3(-5.2f, 0f, -1.6f), 30f));

        var turntable = new GameObject("Turntable");
        turntable.AddComponent<DemoTurntable>();
        var chicken = DemoArt.Chicken(turntable.transform);

        var label = new GameObject("Label");
        label.transform.position = new Vector3(0f, 1.95f, 0f);
        var text = label.AddComponent<TextMesh3D>();
        text.text = DemoMouseReaction.Idle;
        text.size = 0.42f;
        text.color = Color.Hex(0xFFF3B0);
        text.bold = true;

        var reaction = chicken.AddComponent<DemoMouseReaction>();
        reaction.label = text;
        reaction.body = chicken.GetComponentInChildren<BoxModel>();
    }

    private static GameObject Placed(string name, Vector3 position, float yaw)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.rotation = Rotation.Euler(0f, yaw, 0f);
        return go;
    }
}
