using System.Runtime.InteropServices;
using System.Text;

namespace Henway.Engine.Raylib;

/// <summary>
/// Keeps the window library's failures inside the game's own handling. Its log goes to the game's log.
/// While the window opens, a failure it reports ends the game at once with one line and exit code 1: the
/// library would otherwise carry on without a window and crash. Afterwards, a display that goes away or
/// a window destroyed from outside (X errors, which would end the process on the spot) closes the game in order.
/// </summary>
internal static unsafe class NativeWindowGuard
{
    public const int CannotOpenExitCode = 1;

    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SetTraceLogCallback(delegate* unmanaged[Cdecl]<int, sbyte*, sbyte*, void> callback);

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    private const int LogWarning = 4, LogError = 5, LogFatal = 6;
    private static bool _opening;
    private static Action? _closeRequest;
    private static Action? _emergencyShutdown;
    private static bool _xErrorSeen;

    /// <summary>Routes the library's log into ours and arms the start-up guard; before the window opens.</summary>
    public static void BeginOpening()
    {
        _opening = true;
        // The message formatting below uses the C library of Linux; elsewhere the library logs as it always did.
        if (!OperatingSystem.IsLinux()) return;
        try { SetTraceLogCallback(&OnTrace); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>The window is open: from here on X errors close the game instead of killing it.</summary>
    public static void Opened(Action closeRequest, Action emergencyShutdown)
    {
        _opening = false;
        _closeRequest = closeRequest;
        _emergencyShutdown = emergencyShutdown;
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            XSetErrorHandler(&OnXError);
            XSetIOErrorHandler(&OnXIOError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// The library's words for a window that did not come up: its own failure lines, and the windowing
    /// errors that leave no window or no OpenGL (no display, no GLX, no pixel format, no context).
    /// </summary>
    internal static bool IsStartFailure(string message)
        => FatalWindowingError(message)
           || message.Contains("Failed to initialize GLFW", StringComparison.Ordinal)
           || message.Contains("Failed to initialize Window", StringComparison.Ordinal)
           || message.Contains("Failed to get primary monitor", StringComparison.Ordinal)
           || message.Contains("Failed to initialize Platform", StringComparison.Ordinal)
           || message.Contains("Failed to initialize Graphic Device", StringComparison.Ordinal);

    private static bool FatalWindowingError(string message)
    {
        const string prefix = "GLFW: Error: ";
        if (!message.StartsWith(prefix, StringComparison.Ordinal)) return false;
        int end = message.IndexOf(' ', prefix.Length);
        if (!int.TryParse(end < 0 ? message.AsSpan(prefix.Length) : message.AsSpan(prefix.Length, end - prefix.Length), out int code)) return false;
        // not initialised, out of memory, API / version unavailable, platform error, format unavailable, platform unavailable
        return code is 0x10001 or 0x10005 or 0x10006 or 0x10007 or 0x10008 or 0x10009 or 0x1000E;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        string message;
        const int size = 512;
        byte* buffer = stackalloc byte[size];
        try
        {
            int n = vsnprintf(buffer, size, format, args);
            message = n <= 0 ? "" : Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1));
        }
        catch (Exception)
        {
            // Nothing may leave a callback from native code; a line that cannot be formatted is dropped.
            return;
        }
        if (_opening && level >= LogWarning && IsStartFailure(message))
        {
            Log.Warning($"The window could not be opened ({message}); --headless runs without one.");
            Log.CloseFile();
            Log.FinishStandardError(TimeSpan.FromSeconds(1));
            Environment.Exit(CannotOpenExitCode);
        }
        if (level >= LogError) Log.Warning("Window: " + message);
        else if (level == LogWarning) Log.Info("Window: " + message);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        // Usually the window was destroyed from outside; one line, then the game closes as if the window were closed.
        if (!_xErrorSeen)
        {
            _xErrorSeen = true;
            Log.Warning("The display reported an error for the window (was it closed from outside?); the game closes.");
            _closeRequest?.Invoke();
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int OnXIOError(IntPtr display)
    {
        // The connection is gone and the library cannot go on: save what the game keeps and end now.
        Log.Warning("The connection to the display was lost; the game closes.");
        try { _emergencyShutdown?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
        Log.CloseFile();
        Log.FinishStandardError(TimeSpan.FromSeconds(1));
        Environment.Exit(0);
        return 0;
    }
}
