namespace Henway.Engine;

/// <summary>The engine's seeded uniform generator.</summary>
public static class Rng
{
    private static System.Random Gen => Runtime.Current.Generator;

    public static void InitState(int seed) => Runtime.Current.Generator = new System.Random(seed);

    /// <summary>
    /// Until the scope is disposed, the engine's draws come from <paramref name="own"/>: a helper that
    /// plays along (self-play deciding for the player) draws without moving the world's generator on.
    /// </summary>
    public static GeneratorScope Use(System.Random own)
    {
        var rt = Runtime.Current;
        var previous = rt.Generator;
        rt.Generator = own;
        return new GeneratorScope(rt, previous);
    }

    public readonly struct GeneratorScope : IDisposable
    {
        private readonly Runtime _runtime;
        private readonly System.Random _previous;
        internal GeneratorScope(Runtime runtime, System.Random previous) { _runtime = runtime; _previous = previous; }
        public void Dispose() => _runtime.Generator = _previous;
    }

    /// <summary>An integer in [min, max); max is excluded. Returns min when max ≤ min.</summary>
    public static int Range(int min, int max) => max <= min ? min : Gen.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => (float)(Gen.Next(0, 0x1000001) / (double)0x1000000);

    public static System.Numerics.Vector2 insideUnitCircle
    {
        get
        {
            var a = Range(0f, MathF.PI * 2f);
            var r = MathF.Sqrt(value);
            return new(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
