/*
 * Measures the per-frame cost of tweens and of stored preferences on a headless host. In each
 * scenario Setup must run first, because it builds the host and the starting data that Frame
 * relies on. Frame then does one frame's worth of game calls and ends with a host step, so a
 * measurement covers both the calls and the engine's own work.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Engine.Hosting;

namespace Henway.Bench;

/// <summary>About 700 live tweens of every kind on 200 objects, with new ones starting every frame.</summary>
public sealed class TweenStreamFrames : IFrameScenario
{
    private HeadlessHost _host = null!;
    private GameObject[] _objects = null!;
    private Action<float> _onUpdate = null!;
    private Action _onComplete = null!;
    private float _sink;
    private int _frame;

    public string Name => "tweens: ~700 live, 6 started per frame";

    public void Setup()
    {
        _host = new HeadlessHost(seed: 1);
        Tween.Init(2000);
        _objects = new GameObject[200];
        for (int i = 0; i < _objects.Length; i++) _objects[i] = new GameObject("t" + i);
        // The two callbacks are created once and kept in fields, so Frame passes the same
        // delegates each time instead of allocating new ones.
        _onUpdate = v => _sink += v;
        _onComplete = () => _sink -= 1f;
        for (int i = 0; i < _objects.Length; i++)
            Tween.Alpha(_objects[i].AddComponent<BenchFader>(), 0.2f, 0.5f).SetLoopPingPong();
    }

    public void Frame()
    {
        // Objects take turns: at 60 steps a second one comes round again after 200 frames, about
        // 3.3 s, by which time its longest tween here, 2 s, has ended.
        var go = _objects[_frame++ % _objects.Length];
        Tween.Scale(go, Vector3.One * 1.2f, 1f).SetEase(Ease.OutBack).SetIgnoreTimeScale().OnComplete(_onComplete);
        Tween.Value(go, 0f, 1200f, 0.5f).OnUpdate(_onUpdate);
        Tween.MoveY(go, 0.3f, 1.5f).SetEase(Ease.OutQuad);
        // The delay adds to the tween's life: 0.5 s waiting plus 1 s moving keeps it live for
        // about 90 frames.
        Tween.MoveLocal(go, Vector3.UnitX, 1f).SetDelay(0.5f);
        Tween.RotateLocal(go, Vector3.Zero, 0.5f).SetEase(Ease.OutElastic).SetLoopPingPong(2);
        Tween.Value(go, 1f, 0f, 2f).SetId("count").SetEase(Ease.InOutQuart).OnUpdate(_onUpdate);
        _host.Step();
    }

    private sealed class BenchFader : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }
}

/// <summary>One preference changed every frame: a snapshot handed to the background writer at the end of each frame.</summary>
public sealed class PreferenceSaveFrames : IFrameScenario
{
    private HeadlessHost _host = null!;
    private int _frame;

    public string Name => "prefs: 40 keys, one changed per frame";

    public void Setup()
    {
        var dir = Path.Combine(Path.GetTempPath(), "henway-bench-prefs");
        _host = new HeadlessHost(seed: 1, dataDirectory: dir);
        for (int i = 0; i < 30; i++) PlayerPrefs.SetInt("SkinRoads" + i, i * 7);
        for (int i = 0; i < 10; i++) PlayerPrefs.SetString("name" + i, "Player name " + i);
    }

    public void Frame()
    {
        // The counter gives a new value each frame, so there is always a change to save.
        PlayerPrefs.SetInt("silver", _frame++);
        _host.Step();
    }
}

/// <summary>Preference reads and unchanged writes, as game code does them during a match.</summary>
public sealed class PreferenceReadFrames : IFrameScenario
{
    private HeadlessHost _host = null!;
    private int _sink;

    public string Name => "prefs: 20 reads + 5 unchanged writes";

    public void Setup()
    {
        _host = new HeadlessHost(seed: 1, dataDirectory: Path.Combine(Path.GetTempPath(), "henway-bench-prefs-read"));
        PlayerPrefs.SetInt("silver", 100);
        PlayerPrefs.SetString("name", "Hen");
        // This step gets the two new keys past their end-of-frame save before Frame is first
        // called.
        _host.Step();
    }

    public void Frame()
    {
        for (int i = 0; i < 20; i++) _sink += PlayerPrefs.GetInt("silver") + PlayerPrefs.GetString("name").Length;
        // The value must stay equal to the one set in Setup, or these writes would count as
        // changes.
        for (int i = 0; i < 5; i++) PlayerPrefs.SetInt("silver", 100);
        _host.Step();
    }
}
