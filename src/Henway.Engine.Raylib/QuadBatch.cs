using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Henway.Engine.Raylib;

/// <summary>
/// Collects the frame's opaque quads into a few GPU meshes and draws each with one call, instead of
/// feeding the immediate-mode batch vertex by vertex. Meshes are kept and refilled every frame; new
/// ones are made only when a frame needs more quads than any frame before.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    // 16-bit indices: 65,532 vertices per mesh.
    private const int QuadsPerMesh = 16383;

    private readonly List<Mesh> _meshes = new();
    private readonly List<int> _filled = new();
    private Material _material;
    private bool _hasMaterial;
    private int _current;

    public void Begin()
    {
        _current = 0;
        for (int i = 0; i < _filled.Count; i++) _filled[i] = 0;
    }

    /// <summary>Adds quads in world space; they are mirrored in x and wound the other way, as the renderer draws.</summary>
    public void Add(ReadOnlySpan<QuadVertex> quads)
    {
        int q = 0;
        while (q + 3 < quads.Length)
        {
            if (_current == _meshes.Count) AddMesh();
            int used = _filled[_current];
            int room = QuadsPerMesh - used;
            if (room == 0) { _current++; continue; }
            int take = Math.Min(room, (quads.Length - q) / 4);
            var mesh = _meshes[_current];
            float* pos = mesh.Vertices + used * 12;
            byte* col = mesh.Colors + used * 16;
            for (int k = 0; k < take; k++, q += 4)
            {
                Put(ref pos, ref col, quads[q]);
                Put(ref pos, ref col, quads[q + 3]);
                Put(ref pos, ref col, quads[q + 2]);
                Put(ref pos, ref col, quads[q + 1]);
            }
            _filled[_current] = used + take;
        }
    }

    private static void Put(ref float* pos, ref byte* col, in QuadVertex v)
    {
        pos[0] = -v.position.X;
        pos[1] = v.position.Y;
        pos[2] = v.position.Z;
        pos += 3;
        *(uint*)col = v.color;
        col += 4;
    }

    /// <summary>Uploads what was added and draws it.</summary>
    public void Draw()
    {
        if (!_hasMaterial) { _material = LoadMaterialDefault(); _hasMaterial = true; }
        for (int i = 0; i < _meshes.Count; i++)
        {
            int quads = _filled[i];
            if (quads == 0) continue;
            var mesh = _meshes[i];
            UpdateMeshBuffer(mesh, 0, mesh.Vertices, quads * 4 * 3 * sizeof(float), 0);
            UpdateMeshBuffer(mesh, 3, mesh.Colors, quads * 4 * 4, 0);
            mesh.TriangleCount = quads * 2;
            DrawMesh(mesh, _material, Matrix4x4.Identity);
        }
    }

    private void AddMesh()
    {
        var mesh = new Mesh(QuadsPerMesh * 4, QuadsPerMesh * 2);
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocIndices();
        for (int q = 0; q < QuadsPerMesh; q++)
        {
            ushort b = (ushort)(q * 4);
            ushort* idx = mesh.Indices + q * 6;
            idx[0] = b; idx[1] = (ushort)(b + 1); idx[2] = (ushort)(b + 2);
            idx[3] = b; idx[4] = (ushort)(b + 2); idx[5] = (ushort)(b + 3);
        }
        UploadMesh(ref mesh, true);
        _meshes.Add(mesh);
        _filled.Add(0);
    }

    public void Dispose()
    {
        foreach (var m in _meshes) UnloadMesh(m);
        _meshes.Clear();
        _filled.Clear();
        if (_hasMaterial) { UnloadMaterial(_material); _hasMaterial = false; }
    }
}
