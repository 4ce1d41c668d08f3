using System.Numerics;
using Henway.Engine;
using Henway.Engine.Hosting;
using Henway.Engine.Raylib;
using Henway.Game.Replays;

namespace Henway;

/// <summary>
/// "henway --replay FILE": the recorded match in the window, as it was, with its HUD and kill log, in a
/// world of its own whose data folder is a temporary one (the player's progress, ads and analytics are
/// not touched). The viewer's keys never reach the match: Space pauses, 1, 2 and 4 set the speed, R
/// starts again, D jumps to shortly before the player's death, F turns the free look on and off (drag to
/// turn, wheel to zoom), Esc leaves.
/// </summary>
internal sealed class ReplayWatch : IFrameDriver, IDisposable
{
    /// <summary>Seconds of the match the jump to the death leaves before it.</summary>
    private const double BeforeDeath = 2.0;
    private const int MostFramesPerLoop = 32;

    private readonly ReplayFile _replay;
    private readonly string _folder;
    private readonly bool _editor;
    private int _worlds;
    private Runtime? _world;
    private ReplayPlayback? _playback;
    private WatchOverlay? _overlay;
    private bool _paused, _freeLook;
    private int _speed = 1;
    private double _budget, _total;
    private Vector2 _lastMouse;
    private bool _dragging;

    public ReplayWatch(ReplayFile replay, bool editor)
    {
        _replay = replay;
        _editor = editor;
        _folder = Directory.CreateTempSubdirectory("henway-watch-").FullName;
    }

    public static int Run(LaunchOptions options, Func<string, int> fail)
    {
        var replay = ReplayFile.Read(options.Replay!, out var problem);
        if (replay == null)
        {
            Console.Error.WriteLine($"henway: {problem}");
            return ReplayCommand.Refused;
        }
        using var watch = new ReplayWatch(replay, options.Editor);
        var world = watch.NewWorld(out var refusal);
        if (world == null)
        {
            Console.Error.WriteLine($"henway: {options.Replay}: {refusal}");
            return ReplayCommand.Refused;
        }
        var windowOptions = new WindowOptions
        {
            FrameLimit = options.Frames ?? 0,
            FixedFrameTime = options.Frames != null ? 1.0 / 60.0 : 0,
            ScreenshotPath = options.Screenshot,
            Driver = watch,
            Title = "Henway replay",
            // The replay's own world lives in a folder that goes when the window closes: pictures go to the player's.
            ScreenshotFolder = DataFolder.Resolve(options.DataDir),
        };
        using var host = new WindowHost(world, windowOptions);
        if (!host.Open()) return 1;
        using var interrupt = new Interrupt(host.RequestClose);
        return host.Run();
    }

    /// <summary>A fresh world, booted in a data folder of its own and at the replay's first frame; null with the reason when refused.</summary>
    private Runtime? NewWorld(out string? refusal)
    {
        var folder = Path.Combine(_folder, (++_worlds).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        var world = Runtime.CreateNew(_replay.Seed);
        // Placeholder ads and analytics that only log: nothing of the replay's result goes anywhere.
        HostEnvironment.Configure(world, folder, editor: true, headless: false, Launcher.VersionText);
        refusal = ReplayRunner.Prepare(world, _replay, s => world.Frame(s));
        if (refusal != null) return null;
        var frames = _replay.Frames();
        _playback = ReplayRunner.Start(world, _replay, world.Frame, frames.Count > 0 ? frames[0].Seconds : 1.0 / 60.0);
        if (_playback == null) { refusal = "the replay's match did not start"; return null; }
        _total = _playback.SecondsTo(_playback.FrameCount - 1);
        _overlay = WatchOverlay.Build(_replay);
        if (_freeLook) _overlay.SetFreeLook(true);
        _world = world;
        _budget = 0;
        return world;
    }

    public Runtime Run(WindowHost host, Runtime runtime, double realSeconds)
    {
        var device = Input.Device;
        if (device.TakeKeyPress(KeyCode.Escape)) host.RequestClose();
        if (device.TakeKeyPress(KeyCode.Space)) _paused = !_paused;
        if (device.TakeKeyPress(KeyCode.Alpha1)) _speed = 1;
        if (device.TakeKeyPress(KeyCode.Alpha2)) _speed = 2;
        if (device.TakeKeyPress(KeyCode.Alpha4)) _speed = 4;
        if (device.TakeKeyPress(KeyCode.F)) { _freeLook = !_freeLook; _overlay?.SetFreeLook(_freeLook); }
        bool restart = device.TakeKeyPress(KeyCode.R);
        bool toDeath = device.TakeKeyPress(KeyCode.D);
        if (restart || (toDeath && _playback != null && _playback.Played > DeathTarget())) Restart(host);
        if (toDeath) RunToDeath(host);
        Look(device);

        var playback = _playback;
        if (playback == null || _world == null) return runtime;
        bool ended = playback.Ended;
        if (_paused || ended)
        {
            _overlay?.Show(_paused, ended, _speed, playback.SecondsTo(playback.Played - 1), _total);
            _overlay?.ApplyFreeLook();
            host.Redraw();
            return _world;
        }
        // Frames at their recorded lengths, as fast as the speed asks; only the last of a loop is drawn.
        _budget = Math.Min(_budget + realSeconds * _speed, 1.0);
        int run = 0;
        double sum = 0;
        while (run < MostFramesPerLoop && playback.PeekFrame(run, out var s) && sum + s <= _budget) { sum += s; run++; }
        if (run == 0)
        {
            host.Redraw();
            return _world;
        }
        _budget -= sum;
        for (int i = 0; i < run; i++)
        {
            host.SetDrawing(i == run - 1);
            if (i == run - 1) _overlay?.Show(false, false, _speed, playback.SecondsTo(playback.Played), _total);
            if (!playback.NextFrame(out var seconds, out var clamped)) break;
            _world.Frame(seconds, clamped);
        }
        host.SetDrawing(true);
        return _world;
    }

    private int DeathTarget()
    {
        if (_playback == null || _replay.DeathFrame < 0) return int.MaxValue;
        int frame = _replay.DeathFrame;
        double back = 0;
        while (frame > 0 && back < BeforeDeath) back += FrameSeconds(frame--);
        return frame;
    }

    private double FrameSeconds(int frame) => _playback!.SecondsOf(frame);

    private void Restart(WindowHost host)
    {
        host.SetDrawing(false);
        NewWorld(out _);
    }

    /// <summary>Runs the match undrawn to shortly before the player's death.</summary>
    private void RunToDeath(WindowHost host)
    {
        var playback = _playback;
        if (playback == null || _world == null) return;
        int target = DeathTarget();
        host.SetDrawing(false);
        while (playback.Played < target && playback.NextFrame(out var s, out var c)) _world.Frame(s, c);
        host.SetDrawing(true);
        _budget = 0;
    }

    private void Look(InputDevice device)
    {
        var mouse = device.MousePosition;
        var scroll = device.TakeScroll();
        bool held = device.ButtonHeld(0);
        if (_freeLook && _overlay != null)
        {
            var drag = held && _dragging ? mouse - _lastMouse : Vector2.Zero;
            if (drag != Vector2.Zero || scroll.Y != 0f) _overlay.Turn(drag, scroll.Y);
        }
        _dragging = held;
        _lastMouse = mouse;
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
