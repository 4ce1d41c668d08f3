/*
 * Checks what stands between a missing display and a crash in the window library. DisplayProbe is
 * asked about a display nobody serves, an empty name and a real Xvfb server started without GLX,
 * and has to give the matching reason each time. NativeWindowGuard is given log messages and has
 * to tell those that end the start from those that do not.
 */
using System.Diagnostics;
using Henway.Engine.Raylib;

namespace Henway.Engine.Tests;

/// <summary>A window that cannot open is found out before the window library crashes on it.</summary>
public class WindowStartTests
{
    [Fact]
    public void A_display_that_does_not_answer_is_refused_with_its_reason()
    {
        Assert.False(DisplayProbe.Available(":64999", out var reason));
        Assert.Equal("the display :64999 cannot be opened", reason);
        Assert.False(DisplayProbe.Available("", out reason));
        Assert.Equal("DISPLAY is not set", reason);
    }

    [NeedsProgramsFact("Xvfb")]
    public void A_virtual_screen_without_opengl_is_refused_before_the_window_library_sees_it()
    {
        var xvfb = MachinePrograms.Find("Xvfb")!;
        // A display number no one else uses; a taken one makes the server quit at once, so try the next.
        for (int attempt = 0; attempt < 5; attempt++)
        {
            // Numbers run from 64000 to 64899, clear of the :64999 the test above needs unserved.
            // Process 1234 tries 64538, then 64539.
            int number = 64000 + (Environment.ProcessId * 7 + attempt) % 900;
            using var server = Process.Start(new ProcessStartInfo(xvfb, $":{number} -screen 0 640x480x24 -extension GLX -nolisten tcp")
            {
                RedirectStandardError = true, RedirectStandardOutput = true,
            })!;
            try
            {
                string reason = "";
                // Waits up to 300 times 100 ms, about 30 s. "Cannot be opened" only means the
                // server is not listening yet, so any other answer ends the wait.
                for (int i = 0; i < 300 && !server.HasExited; i++)
                {
                    Thread.Sleep(100);
                    if (!DisplayProbe.Available($":{number}", out reason) && reason.EndsWith("cannot be opened", StringComparison.Ordinal)) continue;
                    break;
                }
                // A server that quit proves nothing about GLX; the finally block still runs before
                // the next number is tried.
                if (server.HasExited) continue;
                Assert.Equal($"the display :{number} has no OpenGL (GLX)", reason);
                return;
            }
            finally
            {
                if (!server.HasExited) server.Kill();
                server.WaitForExit();
            }
        }
        Assert.Fail("no virtual screen could be started");
    }

    [Theory]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", true)]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :3", true)]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    [InlineData("GLFW: Failed to initialize Window", true)]
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", false)]
    [InlineData("GLFW: Error: 65539 Description: Invalid window hint", false)]
    [InlineData("TEXTURE: Failed to load texture", false)]
    public void Only_failures_that_leave_no_window_end_the_start(string message, bool fatal)
        => Assert.Equal(fatal, NativeWindowGuard.IsStartFailure(message));
}
