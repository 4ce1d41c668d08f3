using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content.Lobby;

/// <summary>Cars passing on the road behind the lobby's fence, one lane each way, at their own pace.</summary>
internal sealed class LobbyTraffic : Behaviour
{
    private const float Reach = 24f;
    private readonly List<Transform> _cars = new();
    private readonly List<float> _speeds = new();
    private readonly Random _random = new(11);

    /// <summary>Copies of the traffic's models (boxes only: no driving, no colliders), spread along both lanes.</summary>
    public static LobbyTraffic Build()
    {
        var root = new GameObject("LobbyTraffic");
        var traffic = root.AddComponent<LobbyTraffic>();
        string[] kinds = { "Car_Taxi", "Bus_City", "Car_Hatchback", "Van_Delivery", "Car_Sports" };
        for (int i = 0; i < kinds.Length; i++)
        {
            var template = Templates.Get(kinds[i]);
            if (template == null) continue;
            bool east = i % 2 == 0;
            var car = new GameObject(kinds[i]);
            car.transform.SetParent(root.transform, false);
            foreach (var model in template.GetComponentsInChildren<BoxModel>(true))
            {
                var part = new GameObject("Body");
                part.transform.SetParent(car.transform, false);
                part.transform.localPosition = model.transform.position - template.transform.position;
                part.transform.localRotation = model.transform.rotation;
                var copy = part.AddComponent<BoxModel>();
                for (int b = 0; b < model.boxCount; b++) copy.AddBox(model[b]);
            }
            car.transform.position = new Vector3(-Reach + i * (2f * Reach / kinds.Length), 0f, east ? -8.2f : -11.8f);
            car.transform.rotation = Rotation.Euler(0f, east ? 90f : 270f, 0f);
            traffic._cars.Add(car.transform);
            traffic._speeds.Add(east ? 5f + i : -(5f + i));
        }
        return traffic;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < _cars.Count; i++)
        {
            var t = _cars[i];
            var p = t.position;
            p.X += _speeds[i] * dt;
            // Gone past the edge: back in at the other side after a gap, at a new pace.
            if (p.X > Reach || p.X < -Reach)
            {
                float dir = MathF.Sign(_speeds[i]);
                p.X = -dir * (Reach + (float)_random.NextDouble() * 10f);
                _speeds[i] = dir * (4.5f + (float)_random.NextDouble() * 4f);
            }
            t.position = p;
        }
    }
}

/// <summary>The shown character's idle life: it breathes, and every few seconds it hops and looks about.</summary>
public sealed class IdleHop : Behaviour
{
    public float Every = 3.6f;
    public float Height = 0.16f;
    public float Length = 0.42f;

    private Vector3 _rest;
    private float _clock;

    protected override void Start() => _rest = transform.position;

    /// <summary>Hops at once (an unlock), the idle rhythm going on from there.</summary>
    public void HopNow() => _clock = _clock - _clock % Every + Every;

    protected override void Update()
    {
        _clock += Time.deltaTime;
        float phase = _clock % Every;
        float lift = phase < Length ? MathF.Sin(phase / Length * MathF.PI) * Height : 0f;
        // A breath between hops: a rise of a few millimetres.
        float breath = MathF.Sin(_clock * 2.4f) * 0.012f;
        transform.position = new Vector3(_rest.X, _rest.Y + lift + breath, _rest.Z);
    }

    protected override void OnDisable()
    {
        if (_clock > 0f) transform.position = _rest;
    }
}
