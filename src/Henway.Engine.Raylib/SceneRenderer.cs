/*
 * Draws one frame of the 3D view in two passes. Draw tests the models against the view frustum and
 * gathers the opaque ones, together with the particle cubes, into one batch that goes out first
 * and fills the depth buffer. Shadow blobs, translucent models and labels follow with depth writes
 * off, so solid things hide them but they do not block each other. Culling works in engine space,
 * on positions that are not yet mirrored. The two counters restart with each Draw and hold that
 * frame's totals afterwards.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Henway.Engine.Color;

namespace Henway.Engine.Raylib;

/// <summary>
/// Draws the 3D view of the main camera: box models, particle cubes, shadow blobs and world labels.
/// The engine's world is left-handed (the view's +x on the right when looking along +z) and OpenGL's is
/// right-handed, so every point is mirrored in x on its way out, the camera included; quads are then
/// wound in reverse to stay front-facing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int ShadowSegments = 20;
    private static readonly Vector2[] Ring = BuildRing();
    private readonly List<BoxModel> _translucent = new(32);
    private readonly LabelRenderer _labels = new();
    private readonly QuadBatch _opaque = new();

    public int DrawnModels { get; private set; }
    public int DrawnQuads { get; private set; }

    public void Draw(RenderWorld world, Henway.Engine.Camera camera, int width, int height)
    {
        // Textures a scene asked for ahead of their first showing, one a frame.
        if (world.TryTakeSpriteToPreload(out var sprite)) UiTextures.Get(sprite);
        var t = camera.transform;
        var pos = t.position;
        var rot = t.rotation;
        var forward = Rotation.Rotate(rot, Vec.Forward);
        var up = Rotation.Rotate(rot, Vec.Up);
        // A near plane of 0 becomes 0.01 and far is pushed at least 0.01 beyond it, which keeps
        // the depth range from collapsing to nothing.
        var near = Math.Max(0.01f, camera.nearClipPlane);
        var far = Math.Max(near + 0.01f, camera.farClipPlane);
        var cam = new Camera3D
        {
            Position = Mirror(pos),
            Target = Mirror(pos + forward),
            Up = Mirror(up),
            FovY = Mathf.Clamp(camera.fieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
        var frustum = new ViewFrustum(pos, rot, camera.fieldOfView, width / (float)Math.Max(1, height), near, far);
        var light = world.CurrentLighting;
        int stamp = world.LightingStamp;
        // The camera of this game is always above the ground: faces covered by a neighbour and bottoms on
        // the ground are never seen, so opaque models leave them out.
        bool hideUnseen = pos.Y > BoxModel.GroundLevel;

        // Has to come before BeginMode3D, which reads the clip planes when it builds the
        // projection.
        Rlgl.SetClipPlanes(near, far);
        BeginMode3D(cam);
        DrawnModels = 0;
        DrawnQuads = 0;
        _translucent.Clear();
        _opaque.Begin();

        var models = world.Models;
        for (int i = 0; i < models.Count; i++)
        {
            var m = models[i];
            if (!m.isActiveAndEnabled || m.boxCount == 0) continue;
            if (!frustum.Intersects(m.bounds)) continue;
            // Held back until the solid scene is in the depth buffer; counted further down, when
            // it is drawn.
            if (m.isTranslucent) { _translucent.Add(m); continue; }
            var quads = m.GetWorldQuads(stamp, light, hideUnseen);
            _opaque.Add(quads);
            DrawnQuads += quads.Length / 4;
            DrawnModels++;
        }

        DrawParticles(world, light, frustum);
        _opaque.Draw();

        // rlgl buffers vertices and draws them with the state in force at the flush, so pending
        // ones are sent before depth writes and culling change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawShadows(world, frustum);
        for (int i = 0; i < _translucent.Count; i++)
        {
            EmitQuads(_translucent[i].GetWorldQuads(stamp, light));
            DrawnModels++;
        }
        _labels.Draw(world, camera, frustum);
        // Flushed while the translucent state still holds; otherwise vertices still buffered would
        // be drawn with depth writes and culling back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        EndMode3D();
    }

    public void Dispose() => _opaque.Dispose();

    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    private void EmitQuads(ReadOnlySpan<QuadVertex> quads)
    {
        // A multiple of four, so no quad is split between chunks: 10000 vertices go out as 4096,
        // 4096 and 1808. The limit check precedes Begin because it may flush what is buffered.
        const int Chunk = 4096;
        for (int start = 0; start < quads.Length; start += Chunk)
        {
            int end = Math.Min(quads.Length, start + Chunk);
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.Begin((int)DrawMode.Quads);
            for (int q = start; q + 3 < end; q += 4)
            {
                // The first corner's colour serves the whole quad, packed with red in the lowest
                // byte: 0x80FF0000 gives red 0, green 0, blue 255, alpha 128.
                uint c = quads[q].color;
                Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
                // Reverse order: the x mirror turns the winding around.
                Vertex(quads[q].position);
                Vertex(quads[q + 3].position);
                Vertex(quads[q + 2].position);
                Vertex(quads[q + 1].position);
            }
            Rlgl.End();
        }
        DrawnQuads += quads.Length / 4;
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(-p.X, p.Y, p.Z);

    private void DrawParticles(RenderWorld world, in Lighting light, in ViewFrustum frustum)
    {
        // One stack buffer serves all the particles; allocating inside the loop would grow the
        // stack with each cube until the method returned.
        Span<QuadVertex> cube = stackalloc QuadVertex[BoxMesher.VerticesPerBox];
        var particles = world.Particles;
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            if (!p.isPlaying) continue;
            int n = p.particleCount;
            for (int k = 0; k < n; k++)
            {
                if (!p.GetParticle(k, out var at, out var size, out var color)) continue;
                if (size <= 0f) continue;
                var box = new Box(Vector3.Zero, new Vector3(size), color);
                int written = BoxMesher.Emit(box, Matrix4x4.CreateTranslation(at), false, light, EngineColor.White, cube);
                _opaque.Add(cube[..written]);
            }
        }
    }

    private static void DrawShadows(RenderWorld world, in ViewFrustum frustum)
    {
        var shadows = world.Shadows;
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            if (!s.isActiveAndEnabled) continue;
            float r = s.WorldRadius;
            if (r <= 0f) continue;
            var c = s.WorldCenter;
            if (!frustum.Intersects(new Bounds(c, new Vector3(2f * r, 0.01f, 2f * r)))) continue;
            byte alpha = (byte)(Mathf.Clamp01(s.opacity) * 255f);
            Rlgl.CheckRenderBatchLimit(ShadowSegments * 3);
            Rlgl.Begin((int)DrawMode.Triangles);
            // A fan around the centre: full shadow alpha in the middle and none at the rim, so
            // interpolation fades the blob outwards.
            for (int k = 0; k < ShadowSegments; k++)
            {
                var a = Ring[k];
                var b = Ring[k + 1];
                Rlgl.Color4ub(0, 0, 0, alpha);
                Vertex(c);
                Rlgl.Color4ub(0, 0, 0, 0);
                Vertex(new Vector3(c.X + a.X * r, c.Y, c.Z + a.Y * r));
                Vertex(new Vector3(c.X + b.X * r, c.Y, c.Z + b.Y * r));
            }
            Rlgl.End();
        }
    }

    private static Vector2[] BuildRing()
    {
        // One point more than there are segments: the last, at a full turn, closes the circle and
        // lets Ring[k + 1] be read for k = 19.
        var ring = new Vector2[ShadowSegments + 1];
        for (int i = 0; i <= ShadowSegments; i++)
        {
            float a = i * MathF.PI * 2f / ShadowSegments;
            ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return ring;
    }
}
