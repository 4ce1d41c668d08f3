using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>
/// Marks the player's own chicken among the field: a bright ring with a dark rim on the ground under
/// it and a bobbing arrow over its head. It follows the chicken without being part of it, so it keeps
/// its size when the chicken is Tiny, and it goes away when the chicken dies.
/// </summary>
public sealed class PlayerMarker : Behaviour
{
    private const float ArrowHeight = 1.55f;
    private Transform? _ring, _arrow;
    private float _time;

    public static PlayerMarker Build()
    {
        var root = new GameObject("PlayerMarker");
        var marker = root.AddComponent<PlayerMarker>();
        var ring = Voxel.Child(root, "Ring", Vector3.Zero);
        var model = Voxel.Model(ring);
        var bright = Color.Hex(0xFFD23F);
        var rim = Color.Hex(0xC2570C);
        const int segments = 24;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.PI * 2f / segments;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            float yaw = a * 180f / MathF.PI;
            Voxel.Cube(model, dir * 0.9f + new Vector3(0f, 0.02f, 0f), new Vector3(0.27f, 0.03f, 0.1f), rim, yaw + 90f);
            Voxel.Cube(model, dir * 0.8f + new Vector3(0f, 0.035f, 0f), new Vector3(0.24f, 0.03f, 0.14f), bright, yaw + 90f);
        }
        var arrow = Voxel.Child(root, "Arrow", new Vector3(0f, ArrowHeight, 0f));
        var a3 = Voxel.Model(arrow);
        // A chevron pointing down, built from rows that narrow towards the tip, rimmed for contrast.
        for (int row = 0; row < 4; row++)
        {
            float w = 0.46f - row * 0.12f;
            float y = -row * 0.1f;
            Voxel.Cube(a3, new Vector3(0f, y, 0.02f), new Vector3(w + 0.07f, 0.12f, 0.04f), rim);
            Voxel.Cube(a3, new Vector3(0f, y, 0f), new Vector3(w, 0.08f, 0.04f), bright);
        }
        Voxel.Cube(a3, new Vector3(0f, 0.2f, 0.02f), new Vector3(0.2f, 0.26f, 0.04f), rim);
        Voxel.Cube(a3, new Vector3(0f, 0.2f, 0f), new Vector3(0.13f, 0.22f, 0.04f), bright);
        marker._ring = ring.transform;
        marker._arrow = arrow.transform;
        return marker;
    }

    protected override void LateUpdate()
    {
        // The marker only shows; nothing collides with it or reads where it is.
        if (!Application.isWatched) return;
        var gc = GameController.Instance;
        var player = gc != null && gc.Chickens.Count > 0 ? gc.Chickens[0] : null;
        bool show = player != null && player.Alive && player.gameObject.activeInHierarchy;
        if (_ring == null || _arrow == null) return;
        if (_ring.gameObject.activeSelf != show) { _ring.gameObject.SetActive(show); _arrow.gameObject.SetActive(show); }
        if (!show) return;
        _time += Time.unscaledDeltaTime;
        var p = player!.transform.position;
        transform.position = new Vector3(p.X, 0f, p.Z);
        _arrow.localPosition = new Vector3(0f, ArrowHeight + 0.12f * MathF.Sin(_time * 5f), 0f);
        // The arrow faces the camera, so its flat side always shows.
        var cam = Camera.main;
        if (cam != null) _arrow.rotation = cam.transform.rotation;
        _ring.localRotation = Rotation.Euler(0f, _time * 40f, 0f);
    }
}
