using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Henway.Engine.Raylib;

/// <summary>
/// Runs the engine's frame loop in a native window: reads the window's input into the engine, runs
/// one frame, draws it in the drawing phase, plays sound, and keeps the frame rate. F11 toggles full
/// screen, F12 writes a screenshot into the data folder.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>The smallest window every screen is laid out for: 800×600 turned either way fits.</summary>
    public const int MinWidth = 600, MinHeight = 600;
    private Runtime _runtime;
    private readonly WindowOptions _options;
    private readonly WindowInput _input = new();
    private readonly WindowPresenter _presenter = new();
    private readonly FrameStats _stats = new();
    private WindowAudio? _audio;
    private bool _open;
    private volatile bool _closeRequested;

    public WindowHost(Runtime runtime, WindowOptions options)
    {
        _runtime = runtime;
        _options = options;
    }

    public int FramesRun { get; private set; }

    /// <summary>Ends the loop after the current frame, as closing the window does; safe from any thread.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Opens the window, its fonts and sound; false (after one log line) when no window can be made.</summary>
    public bool Open() => OpenWindow() && Attach();

    /// <summary>
    /// Opens the native window alone, touching nothing of the game world, so that the game may boot on another
    /// thread meanwhile; <see cref="Attach"/> then joins the two. The faces and the sound device start on
    /// workers at once. False (after one log line) when no window can be made.
    /// </summary>
    public bool OpenWindow()
    {
        if (!DisplayProbe.Available(out var reason))
        {
            Log.Warning($"The window could not be opened: {reason}. --headless runs without one.");
            return false;
        }
        FontLibrary.BeginLoad();
        _audioOpening = Task.Run(WindowAudio.Open);
        NativeWindowGuard.BeginOpening();
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(GraphicsCardLikely() ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        InitWindow(Math.Max(MinWidth, _options.Width), Math.Max(MinHeight, _options.Height), _options.Title);
        if (!IsWindowReady())
        {
            Log.Warning("The window could not be opened (is there a display?); --headless runs without one.");
            DisplayProbe.Release();
            return false;
        }
        _open = true;
        NativeWindowGuard.Opened(RequestClose, _runtime.Shutdown);
        SetWindowMinSize(MinWidth, MinHeight);
        ShowIcon(_options.IconPath);
        // Escape belongs to the game (it closes panels); closing the window ends the loop.
        SetExitKey(KeyboardKey.Null);
        return true;
    }

    /// <summary>
    /// Gives the game world its window: sound, drawing and input. The faces arrive after the first frame
    /// (the loading screen shows at once and takes them a frame later); a run of one frame waits for them.
    /// </summary>
    public bool Attach()
    {
        if (!_open) return false;
        if (_options.FrameLimit == 1) FontLibrary.Load();
        // Opened while the window and the game started; waited for before the first frame.
#pragma warning disable RS0030
        _audio = _audioOpening?.Result;
#pragma warning restore RS0030
        _audioOpening = null;
        AudioSystem.Of(_runtime).Backend = _audio;
        RenderWorld.Of(_runtime).Presenter = _presenter;
        if (!MouseButtonLatch.Install()) Log.Info("Mouse buttons are polled between frames (the window library's button hook was not found).");
        _input.Read(Input.Device);
        return true;
    }

    private Task<WindowAudio?>? _audioOpening;

    /// <summary>The first frames are drawn unseen, so that the first one shown is as quick as the rest (see <see cref="WindowPresenter.Rehearsals"/>).</summary>
    public void RehearseFirstFrames(int frames) => _presenter.Rehearsals = frames;

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached; returns the exit code.</summary>
    public int Run()
    {
        if (!_open) return 1;
        var clock = Stopwatch.StartNew();
        double last = 0;
        bool focused = IsWindowFocused();
        int exit = 0;
        while (!WindowShouldClose() && !_runtime.App.quitRequested && !_closeRequested)
        {
            double frameStart = clock.Elapsed.TotalSeconds;
            PollInputEvents();
            _input.Read(Input.Device);
            HandleHostKeys();
            bool nowFocused = IsWindowFocused();
            if (nowFocused != focused) { focused = nowFocused; _runtime.NotifyFocus(focused); }

            double real = FramesRun == 0 ? 1.0 / TargetRate() : frameStart - last;
            last = frameStart;
            // Real frame times go on the recording grid, so that a match's recording holds them exactly and compactly.
            double dt = _options.FixedFrameTime > 0 ? _options.FixedFrameTime : FrameTape.OnGrid(real);
            FramesRun++;
            bool lastFrame = _options.FrameLimit > 0 && FramesRun >= _options.FrameLimit;
            if (lastFrame && _options.ScreenshotPath != null) _presenter.CapturePath = _options.ScreenshotPath;

            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            if (_options.Driver != null)
            {
                var next = _options.Driver.Run(this, _runtime, dt);
                if (!ReferenceEquals(next, _runtime)) SwitchTo(next);
            }
            else _runtime.Frame(dt, clampToMaximum: true);
            _audio?.Update();
            if (FramesRun == 1) LogFirstFrame();
            // The faces arrive once rasterised, in the first frame after that: the loop never waits for them.
            if (!FontLibrary.IsLoaded && FontLibrary.RasterisingDone) FontLibrary.Load();
            // The first second is start-up (code compiled on first use, the car pool filling): counted apart.
            if (frameStart >= 1.0) _stats.Add(clock.Elapsed.TotalSeconds - frameStart, GC.GetAllocatedBytesForCurrentThread() - bytesBefore);

            if (lastFrame)
            {
                if (_options.ScreenshotPath != null && _presenter.LastCaptureOk != true) exit = 1;
                break;
            }
            Pace(clock, frameStart);
        }
        _runtime.Shutdown();
        Log.Info(_stats.Summary());
        return exit;
    }

    /// <summary>Draws the world as it stands, without running a frame (a paused replay).</summary>
    public void Redraw() => _presenter.Present(_runtime);

    /// <summary>Whether the next frames should be drawn; a replay running fast draws only the last of a batch.</summary>
    public void SetDrawing(bool draw) => RenderWorld.Of(_runtime).Presenter = draw ? _presenter : null;

    /// <summary>Shows another world in the window from now on (a replay started again in a fresh world).</summary>
    private void SwitchTo(Runtime next)
    {
        AudioSystem.Of(_runtime).Backend = null;
        RenderWorld.Of(_runtime).Presenter = null;
        _runtime = next;
        AudioSystem.Of(next).Backend = _audio;
        RenderWorld.Of(next).Presenter = _presenter;
    }

    private static void LogFirstFrame()
    {
        try
        {
            // Against the system's own record of the launch, so the system's clock, not the world's.
            var since = TimeProvider.System.GetUtcNow().UtcDateTime - Process.GetCurrentProcess().StartTime.ToUniversalTime();
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First frame drawn {since.TotalMilliseconds:F0} ms after launch"));
        }
        catch (InvalidOperationException) { }
        catch (System.ComponentModel.Win32Exception) { }
    }

    private static void ShowIcon(string? path)
    {
        if (path == null || !File.Exists(path)) return;
        var image = LoadImage(path);
        if (image.Width > 0 && image.Format == PixelFormat.UncompressedR8G8B8A8) SetWindowIcon(image);
        UnloadImage(image);
    }

    /// <summary>
    /// Whether drawing will run on a graphics card. Smoothed edges cost a software renderer (a virtual
    /// screen, a machine without a card) about as much as the whole rest of the frame, so they are left off there.
    /// </summary>
    private static bool GraphicsCardLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return false;
        try { return Directory.Exists("/dev/dri") && Directory.EnumerateFiles("/dev/dri", "renderD*").Any(); }
        catch (Exception) { return false; }
    }

    private void HandleHostKeys()
    {
        if (_input.FullScreenPressed) ToggleBorderlessWindowed();
        if (_input.ScreenshotPressed) _presenter.CapturePath = ScreenCapture.NextPath(_options.ScreenshotFolder ?? _runtime.App.persistentDataPath);
        _input.FullScreenPressed = _input.ScreenshotPressed = false;
    }

    private int TargetRate()
    {
        int rate = _runtime.App.targetFrameRate;
        return rate > 0 ? Math.Min(rate, 1000) : 60;
    }

    /// <summary>
    /// Waits out the rest of the frame. Where the button hook could not be set, the window is polled in
    /// short slices meanwhile, so that a press shorter than a frame is still seen down once.
    /// </summary>
    private void Pace(Stopwatch clock, double frameStart)
    {
        double end = frameStart + 1.0 / TargetRate();
        if (MouseButtonLatch.Installed)
        {
            double wait = end - clock.Elapsed.TotalSeconds;
            // Pacing the frame is the one place the frame thread sleeps.
#pragma warning disable RS0030
            if (wait > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(wait));
#pragma warning restore RS0030
            return;
        }
        for (double left = end - clock.Elapsed.TotalSeconds; left > 0.0005; left = end - clock.Elapsed.TotalSeconds)
        {
#pragma warning disable RS0030
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, PollSlice)));
#pragma warning restore RS0030
            PollInputEvents();
            _input.Read(Input.Device);
        }
    }

    private const double PollSlice = 0.002;

    public void Dispose()
    {
        // A sound device opened for a window that never came, or was never given to the game.
        if (_audioOpening != null)
        {
#pragma warning disable RS0030 // the window is closing: nothing is left to stop
            _audio ??= _audioOpening.Result;
#pragma warning restore RS0030
            _audioOpening = null;
            if (!_open) { _audio?.Dispose(); _audio = null; }
        }
        if (!_open) return;
        _open = false;
        AudioSystem.Of(_runtime).Backend = null;
        RenderWorld.Of(_runtime).Presenter = null;
        _audio?.Dispose();
        _audio = null;
        _presenter.Dispose();
        FontLibrary.Unload();
        CloseWindow();
        DisplayProbe.Release();
    }
}
