using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Henway.Engine.Raylib;

/// <summary>
/// Sees every mouse press and release as the window reports it. The window library keeps only each
/// button's latest state, so a click whose release arrives in the same poll as its press (a quick
/// click, a touchpad tap) would never be seen down; this hooks in ahead of the library's own button
/// handler, notes each event, and passes it on.
/// </summary>
internal static unsafe class MouseButtonLatch
{
    private static readonly ButtonEventQueue Queue = new();
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _next;

    /// <summary>True once the hook is in; otherwise the host falls back to polling the buttons often.</summary>
    public static bool Installed { get; private set; }

    public static bool Install()
    {
        if (Installed) return true;
        var symbols = NativeSymbols.Of("raylib", "PollInputEvents", "glfwSetMouseButtonCallback", "MouseButtonCallback");
        if (symbols == null) return false;
        var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)symbols["glfwSetMouseButtonCallback"];
        var own = symbols["MouseButtonCallback"];
        var window = (IntPtr)GetWindowHandle();
        if (set == null || own == IntPtr.Zero || window == IntPtr.Zero) return false;
        delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> hook = &OnButton;
        var previous = set(window, (IntPtr)hook);
        if (previous != own)
        {
            // Not the handler we expected to wrap: put it back and do without.
            set(window, previous);
            return false;
        }
        _next = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
        Installed = true;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        Queue.Record(button, action != 0);
        _next(window, button, action, mods);
    }

    /// <summary>Hands the events since the last frame to the device (see <see cref="ButtonEventQueue"/>); once a frame.</summary>
    public static void Drain(InputDevice device) => Queue.Drain(device);
}
