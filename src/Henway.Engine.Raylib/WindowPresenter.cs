using static Raylib_cs.Raylib;
using EngineColor = Henway.Engine.Color;

namespace Henway.Engine.Raylib;

/// <summary>Draws a finished frame in the drawing phase: the 3D view, then the UI, then shows it.</summary>
internal sealed class WindowPresenter : IFramePresenter, IDisposable
{
    private readonly SceneRenderer _scene = new();

    /// <summary>When set, the next frame drawn is also written there; the result lands in <see cref="LastCaptureOk"/>.</summary>
    public string? CapturePath { get; set; }
    public bool? LastCaptureOk { get; private set; }

    /// <summary>
    /// While above 0, each frame is drawn into a texture that nobody sees: the first drawing of a scene
    /// compiles the drawing code and uploads meshes and glyphs, and a rehearsal takes that off the frames shown.
    /// </summary>
    public int Rehearsals { get; set; }

    public void Present(Runtime runtime)
    {
        int w = Math.Max(1, GetScreenWidth()), h = Math.Max(1, GetScreenHeight());
        var world = RenderWorld.Of(runtime);
        var camera = Camera.main;
        // Glyphs made on demand since the last frame go into their pages once, before anything is drawn.
        FontLibrary.Flush();
        if (Rehearsals > 0)
        {
            Rehearsals--;
            Rehearse(runtime, world, camera, w, h);
            return;
        }
        BeginDrawing();
        try
        {
            ClearBackground(ToRaylib(camera?.backgroundColor ?? Camera.DefaultSky));
            if (camera != null) _scene.Draw(world, camera, w, h);
            UiDrawer.Draw(runtime, w, h);
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            if (CapturePath is { } path)
            {
                CapturePath = null;
                LastCaptureOk = ScreenCapture.Save(path);
            }
        }
        finally
        {
            // Our own end of frame: raylib's would also save its own screenshot on F12.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            SwapScreenBuffer();
        }
    }

    private void Rehearse(Runtime runtime, RenderWorld world, Camera? camera, int w, int h)
    {
        var target = LoadRenderTexture(w, h);
        BeginTextureMode(target);
        try
        {
            ClearBackground(ToRaylib(camera?.backgroundColor ?? Camera.DefaultSky));
            if (camera != null) _scene.Draw(world, camera, w, h);
            UiDrawer.Draw(runtime, w, h);
        }
        finally
        {
            EndTextureMode();
            UnloadRenderTexture(target);
        }
    }

    /// <summary>Frees the GPU meshes; while the window is still open.</summary>
    public void Dispose() => _scene.Dispose();

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));
}
