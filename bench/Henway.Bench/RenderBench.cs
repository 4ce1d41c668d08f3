/*
 * Setup builds the whole scene once and keeps the camera, the render world and the car transforms.
 * Each Frame places the cars, steps the host, and then reads the camera's frustum and the world's
 * lighting to go through the models and particles on the CPU. The quads it gets back are only
 * added up, never drawn. Setup has to run first, because Frame relies on the fields it fills.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Engine.Hosting;

namespace Henway.Bench;

/// <summary>
/// What the window does for the 3D view each frame, without the GPU: cull and shade 3,600 boxes (a course
/// of static tiles, moving cars, animated chickens) and evaluate a feather burst, on top of a headless frame.
/// </summary>
public sealed class RenderPrepareScenario : IFrameScenario
{
    public string Name => "render: 3600 boxes, 21 animators";

    private HeadlessHost _host = null!;
    private RenderWorld _world = null!;
    private Camera _camera = null!;
    private readonly List<Transform> _cars = new();
    private int _frame;

    private sealed class WingPose : Behaviour, IPoseDriver
    {
        public Transform? left, right;
        public void ApplyPose(Animator animator)
        {
            // One full swing per unit of progress, with the wings mirrored: at 0.25 the sine is 1,
            // so left turns to -30 and right to 30 degrees; at 0.75 the signs swap.
            float a = 30f * MathF.Sin(animator.stateProgress * MathF.PI * 2f);
            if (left != null) left.localRotation = Rotation.Euler(0f, 0f, -a);
            if (right != null) right.localRotation = Rotation.Euler(0f, 0f, a);
        }
    }

    public void Setup()
    {
        _host = new HeadlessHost(seed: 1);
        _world = RenderWorld.Of(_host.Runtime);
        Input.Device.ScreenSize = new Vector2(1280, 720);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 9f, -9f);
        cam.transform.LookAt(new Vector3(0f, 0f, 6f));
        _camera = cam.AddComponent<Camera>();
        new GameObject("Sun").AddComponent<Sun>().transform.eulerAngles = new Vector3(50f, 30f, 0f);

        // 240 tiles of 10 boxes: 2400 static boxes.
        for (int i = 0; i < 240; i++)
        {
            var tile = new GameObject("Tile").AddComponent<BoxModel>();
            // Lays the tiles out in 10 rows of 24, two units apart. Tile 25 is column 1 of row 1,
            // so it lands at x = -22, z = -2.
            tile.transform.position = new Vector3((i % 24) * 2f - 24f, 0f, (i / 24) * 2f - 4f);
            for (int k = 0; k < 10; k++) tile.AddBox(new Vector3(0f, k * 0.01f, 0f), new Vector3(2f, 0.2f, 0.2f), Color.Gray);
        }
        // 60 cars of 12 boxes: 720 moving boxes.
        for (int i = 0; i < 60; i++)
        {
            var car = new GameObject("Car").AddComponent<BoxModel>();
            for (int k = 0; k < 12; k++) car.AddBox(new Vector3(k * 0.1f, 0.5f, 0f), new Vector3(0.4f, 0.4f, 0.4f), Color.Red);
            _cars.Add(car.transform);
        }
        // 21 chickens: a body of 12 boxes and two animated wings: 294 boxes.
        var controller = new AnimatorController("Chicken").AddFloat("Speed").AddBool("Moving").AddState("idle", 1f).AddState("run", 0.4f);
        controller.AddTransition("idle", "run").WhenTrue("Moving");
        controller.AddTransition("run", "idle").WhenFalse("Moving");
        for (int i = 0; i < 21; i++)
        {
            var chicken = new GameObject("Chicken");
            chicken.transform.position = new Vector3(i - 10f, 0f, -2f);
            var body = chicken.AddComponent<BoxModel>();
            for (int k = 0; k < 12; k++) body.AddBox(new Vector3(0f, 0.1f * k, 0f), new Vector3(0.6f, 0.1f, 0.6f), Color.White);
            var pose = chicken.AddComponent<WingPose>();
            pose.left = Wing(chicken.transform, -0.35f);
            pose.right = Wing(chicken.transform, 0.35f);
            chicken.AddComponent<Animator>().controller = controller;
            chicken.AddComponent<ShadowBlob>();
        }
        var feathers = new GameObject("Feathers").AddComponent<ParticleBurst>();
        feathers.count = 64;
        // Far longer than any run, so the particles do not expire and every measured frame has the
        // same burst to evaluate.
        feathers.lifetime = 1e9f;
        feathers.Play();
    }

    private static Transform Wing(Transform parent, float x)
    {
        var wing = new GameObject("Wing");
        wing.transform.SetParent(parent, false);
        // Relative to the parent, so the wing sits 0.35 to one side of its chicken wherever that
        // stands.
        wing.transform.localPosition = new Vector3(x, 0.7f, 0f);
        wing.AddComponent<BoxModel>().AddBox(new Vector3(0f, -0.15f, 0f), new Vector3(0.08f, 0.3f, 0.5f), Color.White);
        return wing.transform;
    }

    public void Frame()
    {
        _frame++;
        // Cars advance 0.05 along x per frame and wrap after 50 units, staying between -25 and 25
        // on six lanes. In frame 100, car 10 gets 5 + 30 = 35, so x = 10, and lane 4 gives z = 8.
        for (int i = 0; i < _cars.Count; i++)
            _cars[i].position = new Vector3((_frame * 0.05f + i * 3f) % 50f - 25f, 0f, (i % 6) * 2f);
        _host.Step();

        // Taken after the step, so culling sees this frame's positions. Light and stamp are read
        // once, giving every model the same pair.
        var frustum = _camera.GetFrustum();
        var light = _world.CurrentLighting;
        int stamp = _world.LightingStamp;
        long quads = 0;
        var models = _world.Models;
        for (int i = 0; i < models.Count; i++)
        {
            var m = models[i];
            // A disabled or out-of-view model costs only this test and builds no quads.
            if (!m.isActiveAndEnabled || !frustum.Intersects(m.bounds)) continue;
            quads += m.GetWorldQuads(stamp, light).Length;
        }
        // Allocated once outside the loops, because stack memory is released only when the method
        // returns. Each particle overwrites the last one's vertices, which is fine as only the
        // count is kept.
        Span<QuadVertex> cube = stackalloc QuadVertex[BoxMesher.VerticesPerBox];
        var particles = _world.Particles;
        for (int i = 0; i < particles.Count; i++)
            for (int k = 0; k < particles[i].particleCount; k++)
                if (particles[i].GetParticle(k, out var at, out var size, out var color))
                    quads += BoxMesher.Emit(new Box(Vector3.Zero, new Vector3(size), color), Matrix4x4.CreateTranslation(at), false, light, Color.White, cube);
        // An empty view would measure almost nothing and look fast, so it fails instead.
        if (quads == 0) throw new InvalidOperationException("nothing was prepared");
    }
}
