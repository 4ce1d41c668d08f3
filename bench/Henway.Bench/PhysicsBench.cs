using System.Numerics;
using Henway.Engine;
using Henway.Engine.Hosting;

namespace Henway.Bench;

/// <summary>
/// A crowded match: 100 chicken boxes walking across 20 lanes of 15 cars each (300 car boxes driving
/// along z and wrapping at the ends), one fixed step per frame. Every chicken logs its car contacts.
/// </summary>
public class PhysicsScenario : IFrameScenario
{
    private HeadlessHost _host = null!;

    public virtual string Name => "physics: 100 chickens, 300 cars";

    /// <summary>Car contacts that chickens heard of, to show that the scene does collide.</summary>
    public static int Contacts { get; set; }

    /// <summary>When false the colliders are switched off: the same frame without contact detection.</summary>
    protected virtual bool CollidersOn => true;

    public void Setup()
    {
        _host = new HeadlessHost(seed: 1) { FrameTime = 0.02 };
        for (int lane = 0; lane < 20; lane++)
        {
            for (int k = 0; k < 15; k++)
            {
                var car = new GameObject("car") { tag = "Car" };
                car.transform.position = new Vector3(lane * 3f, 0.5f, -60f + k * 8f + lane);
                car.transform.eulerAngles = new Vector3(0f, lane % 2 == 0 ? 0f : 180f, 0f);
                car.AddComponent<BoxCollider>().size = new Vector3(1.6f, 1f, 3.2f);
                car.AddComponent<CarDrive>().speed = (lane % 2 == 0 ? 1f : -1f) * (4f + lane % 5);
            }
        }
        for (int i = 0; i < 100; i++)
        {
            var chicken = new GameObject("chicken");
            chicken.transform.position = new Vector3(-2f, 0.4f, -25f + i * 0.5f);
            chicken.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.8f, 0.6f);
            chicken.AddComponent<ChickenWalk>().speed = 1f + (i % 10) * 0.1f;
        }
        if (!CollidersOn)
            foreach (var c in EngineObject.FindObjectsOfType<BoxCollider>()) c.enabled = false;
        Warmup.Run(_host);
    }

    public void Frame() => _host.Step();

    private sealed class CarDrive : Behaviour
    {
        public float speed;
        protected internal override void FixedUpdate()
        {
            var p = transform.position;
            float z = p.Z + speed * Time.deltaTime;
            if (z > 60f) z -= 120f; else if (z < -60f) z += 120f;
            transform.position = new Vector3(p.X, p.Y, z);
        }
    }

    private sealed class ChickenWalk : Behaviour
    {
        public float speed;
        protected internal override void FixedUpdate()
        {
            var p = transform.position;
            float x = p.X + speed * Time.deltaTime;
            if (x > 60f) x = -2f;
            transform.position = new Vector3(x, p.Y, p.Z);
        }

        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (collision.gameObject.CompareTag("Car")) Contacts++;
        }
    }
}

/// <summary>The same crowd with colliders off: the difference to <see cref="PhysicsScenario"/> is the detection cost.</summary>
public sealed class PhysicsBaselineScenario : PhysicsScenario
{
    public override string Name => "physics baseline: colliders off";
    protected override bool CollidersOn => false;
}
