using System.Reflection;
using Henway.Engine;
using Henway.Engine.Hosting;
using Henway.Engine.Raylib;
using Henway.Game;

namespace Henway;

/// <summary>Starts the game from parsed options, in the window or headless; returns the exit code.</summary>
internal static class Launcher
{
    private const double FrameTime = 1.0 / 60.0;

    public static string VersionText
    {
        get
        {
            // Falls back from the informational version to the three-part assembly version, then
            // to "0.0.0".
            var v = typeof(Launcher).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                    ?? typeof(Launcher).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
            int plus = v.IndexOf('+');
            // Drops build metadata, so "1.2.3+abc" becomes "1.2.3".
            return plus >= 0 ? v[..plus] : v;
        }
    }

    /// <summary>Runs the game; <paramref name="fail"/> reports a wrong command line with the usage and gives the exit code.</summary>
    public static int Run(LaunchOptions options, Func<string, int> fail)
    {
        if (options.Replay != null) return RunReplay(options, fail);
        var dataDir = DataFolder.Resolve(options.DataDir);
        try { SafeFile.CreateFolder(dataDir); }
        catch (Exception e) { return fail($"the data folder {dataDir} cannot be created: {e.Message}"); }

        int seed = options.Seed ?? Random.Shared.Next();
        Runtime runtime;
        HeadlessHost? headless = null;
        if (options.Headless)
        {
            headless = new HeadlessHost(seed, dataDir, quietLog: false) { FrameTime = FrameTime };
            runtime = headless.Runtime;
        }
        else
        {
            Log.WriteToStandardError = true;
            runtime = Runtime.CreateNew(seed);
        }
        HostEnvironment.Configure(runtime, dataDir, options.Editor, options.Headless, VersionText);
        Log.OpenFile(Path.Combine(dataDir, "henway.log"));
        // The console is written from threads of its own: a pipe nobody reads or a closed output never holds up the frame.
        var output = BackgroundLines.ForStandardStream(1, "standard output");
        var errors = BackgroundLines.ForStandardStream(2, "standard error");
        Log.StandardErrorLines = errors;
        try
        {
            Log.Info($"Henway {VersionText}, seed {seed}, data folder {dataDir}");
            if (headless == null) return RunWindow(runtime, options, fail, output);
            if (!GameBoot.Install(runtime)) return Cli.UsageError;
            StartScene.RegisterExtras(runtime);
            int scene = StartScene.Choose(runtime, options.Scene, out var sceneError);
            if (scene < 0) return fail(sceneError!);

            headless.LoadScene(scene);
            if (options.Autoplay) Henway.Game.Autoplay.AutoplayDriver.Start(output.WriteLine);
            using var interrupt = new Interrupt(null);
            for (int i = 0; i < options.Frames!.Value && !interrupt.Requested; i++) headless.Step();
            headless.Shutdown();
            return 0;
        }
        catch (Exception e)
        {
            // A fault of the game itself: say what happened in the log rather than dying with a trace.
            Log.Exception(e);
            return 1;
        }
        finally
        {
            FinishConsole(output, errors);
            Log.CloseFile();
        }
    }

    // What is still queued for the console gets a moment; what was dropped is said once, in the log.
    private static void FinishConsole(BackgroundLines output, BackgroundLines errors)
    {
        var wait = TimeSpan.FromSeconds(1);
        output.Finish(wait);
        Log.StandardErrorLines = null;
        errors.Finish(wait);
        bool toStandardError = Log.WriteToStandardError;
        Log.WriteToStandardError = !errors.Broken && errors.Dropped == 0;
        if (output.Dropped > 0) Log.Warning($"{output.Dropped} lines of standard output were dropped: it was closed, full or not read");
        if (errors.Dropped > 0) Log.Warning($"{errors.Dropped} lines of standard error were dropped: it was closed, full or not read");
        Log.WriteToStandardError = toStandardError;
    }

    /// <summary>
    /// Watching a replay: its log goes to "replay.log" in the data folder (the game may be running beside
    /// it, writing its own); nothing else of the folder is touched.
    /// </summary>
    private static int RunReplay(LaunchOptions options, Func<string, int> fail)
    {
        var dataDir = DataFolder.Resolve(options.DataDir);
        Log.WriteToStandardError = true;
        try { SafeFile.CreateFolder(dataDir); Log.OpenFile(Path.Combine(dataDir, "replay.log")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try
        {
            Log.Info($"Henway {VersionText}, watching the replay {options.Replay}");
            return ReplayWatch.Run(options, fail);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static int RunWindow(Runtime runtime, LaunchOptions options, Func<string, int> fail, BackgroundLines output)
    {
        var windowOptions = new WindowOptions
        {
            FrameLimit = options.Frames ?? 0,
            FixedFrameTime = options.Frames != null ? FrameTime : 0,
            ScreenshotPath = options.Screenshot,
            Width = options.WindowWidth ?? 1280,
            Height = options.WindowHeight ?? 720,
            // The published game carries its icons (packaging/publish.sh); a build from the source has none.
            IconPath = Path.Combine(AppContext.BaseDirectory, "icons", "64x64", "apps", IconCommand.FileName),
        };
        using var host = new WindowHost(runtime, windowOptions);
        // The game boots on a worker while the window opens, which touches nothing of the game: neither waits
        // for the other, and the first frame comes that much sooner.
        var boot = BootOnWorker(runtime);
        bool opened = host.OpenWindow();
        // Before the first frame: the game needs its boot to start.
#pragma warning disable RS0030
        bool booted = boot.GetAwaiter().GetResult();
#pragma warning restore RS0030
        if (!booted) return Cli.UsageError;
        StartScene.RegisterExtras(runtime);
        int scene = StartScene.Choose(runtime, options.Scene, out var sceneError);
        if (scene < 0) return fail(sceneError!);
        if (!opened || !host.Attach()) return 1;
        // Registered once the window is open: handlers set before were lost while it started.
        using var interrupt = new Interrupt(host.RequestClose);
        // Started straight into a match, the game has drawn no menus before it: its first frames are rehearsals.
        if (scene == Henway.Game.Content.MatchScene.BuildIndex) host.RehearseFirstFrames(2);
        runtime.LoadSceneNow(scene);
        if (options.Autoplay) Henway.Game.Autoplay.AutoplayDriver.Start(output.WriteLine);
        return host.Run();
    }

    // The scene builders recurse through deep hierarchies: the worker gets the main thread's room.
    private static Task<bool> BootOnWorker(Runtime runtime)
    {
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { done.SetResult(GameBoot.Install(runtime)); }
            catch (Exception e) { done.SetException(e); }
        }, 8 * 1024 * 1024) { IsBackground = true, Name = "boot" };
        thread.Start();
        return done.Task;
    }
}
