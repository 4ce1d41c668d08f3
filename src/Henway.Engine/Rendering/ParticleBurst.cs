using System.Numerics;

namespace Henway.Engine;

/// <summary>
/// A burst of small cubes thrown out from the object's position. Every particle's path is a function of
/// the burst's seed and its age, so nothing is stored per particle and drawing allocates nothing.
/// </summary>
public sealed class ParticleBurst : Behaviour, IRegistered
{
    public const int MaxParticles = 512;

    public int count = 24;
    /// <summary>Seconds the longest-lived particle lasts; others last 60–100 % of it.</summary>
    public float lifetime = 0.8f;
    public float speed = 3f;
    /// <summary>Edge length of a particle cube at birth; it shrinks to a fifth by its end.</summary>
    public float size = 0.12f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float gravity = 6f;
    /// <summary>How fast the particles slow down (per second).</summary>
    public float drag = 2f;
    /// <summary>0 throws evenly in every direction, 1 only upwards.</summary>
    public float upwardBias = 0.5f;
    public bool playOnAwake = true;
    public bool useUnscaledTime;
    /// <summary>When true the particles stay where they were thrown; otherwise they follow the object.</summary>
    public bool simulateInWorldSpace = true;
    /// <summary>A fixed pattern for every play; 0 gives a new pattern each play.</summary>
    public int seed;

    [NonSerialized] private int _registryIndex = -1;
    int IRegistered.RegistryIndex { get => _registryIndex; set => _registryIndex = value; }

    [NonSerialized] private bool _playing;
    [NonSerialized] private double _startTime;
    [NonSerialized] private Vector3 _origin;
    [NonSerialized] private uint _playSeed;
    [NonSerialized] private uint _plays;

    public int particleCount => Math.Clamp(count, 0, MaxParticles);

    /// <summary>Seconds since the last play.</summary>
    public float elapsed => _playing ? (float)(Now - _startTime) : 0f;

    public bool isPlaying => _playing && isActiveAndEnabled && elapsed <= lifetime;

    private double Now
    {
        get
        {
            var t = Runtime.Current.TimeState;
            return useUnscaledTime ? t.unscaledTime : t.time;
        }
    }

    /// <summary>Starts the burst again from the object's current position.</summary>
    public void Play()
    {
        _playing = true;
        _startTime = Now;
        _origin = transform.position;
        _plays++;
        _playSeed = seed != 0 ? (uint)seed : Hash((uint)InstanceId, _plays);
    }

    public void Stop() => _playing = false;

    /// <summary>Where particle <paramref name="index"/> is now; false when it is not alive.</summary>
    public bool GetParticle(int index, out Vector3 position, out float particleSize, out Color color)
    {
        position = default; particleSize = 0f; color = default;
        if (!isPlaying || (uint)index >= (uint)particleCount) return false;
        float age = elapsed;
        uint h = Hash(_playSeed, (uint)index);
        float u = Unit(h), v = Unit(Hash(h, 1)), w = Unit(Hash(h, 2)), q = Unit(Hash(h, 3));
        float life = lifetime * (0.6f + 0.4f * q);
        if (age > life || life <= 0f) return false;

        float y = 2f * u - 1f;
        y += (MathF.Abs(y) - y) * Mathf.Clamp01(upwardBias);
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        float phi = v * MathF.PI * 2f;
        var dir = new Vector3(ring * MathF.Cos(phi), y, ring * MathF.Sin(phi));
        float sp = speed * (0.5f + 0.5f * w);
        float travel = drag > 1e-4f ? (1f - MathF.Exp(-drag * age)) / drag : age;
        var origin = simulateInWorldSpace ? _origin : transform.position;
        position = origin + dir * (sp * travel) - new Vector3(0f, 0.5f * gravity * age * age, 0f);
        float k = age / life;
        particleSize = size * (1f - 0.8f * k);
        color = Color.Lerp(startColor, endColor, k);
        return true;
    }

    private static float Unit(uint h) => (h >> 8) * (1f / 16777216f);

    private static uint Hash(uint a, uint b)
    {
        uint x = a * 0x9E3779B1u ^ (b + 0x7F4A7C15u) * 0x85EBCA77u;
        x ^= x >> 16; x *= 0x7FEB352Du;
        x ^= x >> 15; x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }

    protected internal override void OnEnable()
    {
        RenderWorld.Current.Particles.Add(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        RenderWorld.Current.Particles.Remove(this);
        _playing = false;
    }
}
