using System.Runtime.InteropServices;

namespace Henway.Engine.Raylib;

/// <summary>
/// Checks for a usable display before the window library tries one: on Linux it would crash the process
/// when there is none (or one without OpenGL), rather than report it. The probe's connection stays open
/// until the window has closed: a freshly started virtual screen resets when its last client leaves,
/// and a reset just as the window connects makes the window fail.
/// </summary>
internal static class DisplayProbe
{
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name,
        out int majorOpcode, out int firstEvent, out int firstError);

    private static IntPtr _held;

    public static bool Available(out string reason) => Available(Environment.GetEnvironmentVariable("DISPLAY"), out reason);

    internal static bool Available(string? name, out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (string.IsNullOrEmpty(name))
        {
            reason = "DISPLAY is not set";
            return false;
        }
        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero)
            {
                reason = $"the display {name} cannot be opened";
                return false;
            }
            if (XQueryExtension(display, "GLX", out _, out _, out _) == 0)
            {
                _ = XCloseDisplay(display);
                reason = $"the display {name} has no OpenGL (GLX)";
                return false;
            }
            Release();
            _held = display;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 library is missing";
            return false;
        }
    }

    /// <summary>Closes the probe's connection; after the window has closed.</summary>
    public static void Release()
    {
        if (_held == IntPtr.Zero) return;
        _ = XCloseDisplay(_held);
        _held = IntPtr.Zero;
    }
}
