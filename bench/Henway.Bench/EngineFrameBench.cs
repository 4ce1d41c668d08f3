using System.Numerics;
using Henway.Engine;
using Henway.Engine.Hosting;

namespace Henway.Bench;

/// <summary>
/// Runs frames for a while before measuring, so that the measured frames run fully optimised code
/// (the runtime recompiles hot methods only after they have run for some time).
/// </summary>
internal static class Warmup
{
    public static void Run(HeadlessHost host, double seconds = 0.6)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) host.Step();
    }
}

/// <summary>The bare frame loop: 1,000 active objects, each with a frame update that moves it a little.</summary>
public sealed class EngineFrameScenario : IFrameScenario
{
    private HeadlessHost _host = null!;

    public string Name => "engine: 1000 objects with Update";

    public void Setup()
    {
        _host = new HeadlessHost(seed: 1) { FrameTime = 1.0 / 60.0 };
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject("walker");
            go.transform.position = new Vector3(i % 40, 0f, i / 40);
            go.AddComponent<Walker>().speed = 0.5f + (i % 7) * 0.1f;
        }
        Warmup.Run(_host);
    }

    public void Frame() => _host.Step();

    private sealed class Walker : Behaviour
    {
        public float speed;
        private float _phase;

        protected internal override void Update()
        {
            _phase += Time.deltaTime * speed;
            if (_phase > 1f) _phase -= 2f;
            var p = transform.localPosition;
            transform.localPosition = new Vector3(p.X, MathF.Abs(_phase), p.Z);
        }
    }
}

/// <summary>
/// The rest of the frame's machinery under load: 1,000 objects with a fixed step, a late update, a
/// timed sequence waiting a frame and a cached number of seconds in turn, and a repeating timer.
/// </summary>
public sealed class EngineSequencesScenario : IFrameScenario
{
    private HeadlessHost _host = null!;

    public string Name => "engine: 1000 objects, sequences and timers";

    public void Setup()
    {
        _host = new HeadlessHost(seed: 1) { FrameTime = 1.0 / 60.0 };
        for (int i = 0; i < 1000; i++) new GameObject("busy").AddComponent<Busy>();
        Warmup.Run(_host);
    }

    public void Frame() => _host.Step();

    private sealed class Busy : Behaviour
    {
        private static readonly WaitForSeconds Pause = new(0.1f);
        private int _ticks, _steps, _lates, _repeats;

        protected internal override void Start()
        {
            StartCoroutine(Loop());
            InvokeRepeating(nameof(Repeat), 0.05f, 0.05f);
        }

        protected internal override void FixedUpdate() => _steps++;
        protected internal override void LateUpdate() => _lates++;
        private void Repeat() => _repeats++;

        private System.Collections.IEnumerator Loop()
        {
            while (true)
            {
                _ticks++;
                yield return null;
                yield return Pause;
            }
        }
    }
}
