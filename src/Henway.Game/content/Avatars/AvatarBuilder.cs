using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>
/// Builds an avatar template: a "Rig" that holds every part, each part a child object with its own boxes
/// placed at its pivot, so that <see cref="AvatarPoses"/> can swing legs, wings, head and tail.
/// The avatar faces +z and stands on y = 0.
/// </summary>
internal sealed class AvatarBuilder
{
    private readonly GameObject _rig;

    private AvatarBuilder(GameObject root, float scale)
    {
        _rig = Voxel.Child(root, "Rig", Vector3.Zero);
        _rig.transform.localScale = new Vector3(scale);
        Poses = root.AddComponent<AvatarPoses>();
        Poses.Rig = _rig.transform;
    }

    public AvatarPoses Poses { get; }

    public static GameObject Build(string name, float scale, Action<AvatarBuilder> parts)
    {
        return Templates.Build(name, root =>
        {
            var b = new AvatarBuilder(root, scale);
            parts(b);
            var animator = root.AddComponent<Animator>();
            animator.controller = AvatarAnimation.Controller;
            animator.poseDriver = b.Poses;
        });
    }

    /// <summary>A part pivoting at <paramref name="pivot"/> (in the avatar's frame), under another part or the rig.</summary>
    public BoxModel Part(string name, Vector3 pivot, Transform? under = null)
    {
        var parent = under?.gameObject ?? _rig;
        var go = Voxel.Child(parent, name, pivot);
        return Voxel.Model(go);
    }

    // ---- pieces most animals share ----

    public static readonly Color Eye = Color.Hex(0x1B1B1F);
    public static readonly Color EyeWhite = Color.Hex(0xFFFFFF);

    /// <summary>Two thin legs with feet, pivoting at the hips.</summary>
    public void BirdLegs(Color legs, float hipHeight = 0.3f, float spread = 0.11f, bool webbed = false)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var leg = Part(side < 0 ? "LegL" : "LegR", new Vector3(spread * side, hipHeight, 0f));
            Voxel.Cube(leg, new Vector3(0f, -hipHeight / 2f, 0f), new Vector3(0.06f, hipHeight, 0.06f), legs);
            Voxel.Cube(leg, new Vector3(0f, -hipHeight + 0.02f, 0.05f), new Vector3(webbed ? 0.18f : 0.14f, 0.04f, webbed ? 0.2f : 0.18f), legs);
            if (side < 0) Poses.LegL = leg.transform; else Poses.LegR = leg.transform;
        }
    }

    /// <summary>Two wings at the body's sides, pivoting at the shoulders.</summary>
    public void Wings(Color wing, float shoulderX = 0.26f, float shoulderY = 0.64f, float length = 0.34f, float drop = 0.26f)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var w = Part(side < 0 ? "WingL" : "WingR", new Vector3(shoulderX * side, shoulderY, -0.02f));
            Voxel.Cube(w, new Vector3(0.02f * side, -drop / 2f, 0f), new Vector3(0.06f, drop, length), wing);
            Voxel.Cube(w, new Vector3(0.02f * side, -drop + 0.02f, -length * 0.3f), new Vector3(0.05f, 0.06f, length * 0.5f), Voxel.Shade(wing, 0.85f));
            if (side < 0) Poses.WingL = w.transform; else Poses.WingR = w.transform;
        }
    }

    /// <summary>A pair of eyes on the sides of a head box.</summary>
    public static void SideEyes(BoxModel head, float halfWidth, float y, float z, float size = 0.06f)
    {
        for (int side = -1; side <= 1; side += 2)
            Voxel.Cube(head, new Vector3((halfWidth + 0.005f) * side, y, z), new Vector3(0.02f, size, size), Eye);
    }

    public Transform Head(BoxModel head)
    {
        Poses.Head = head.transform;
        return head.transform;
    }

    public Transform Tail(BoxModel tail)
    {
        Poses.Tail = tail.transform;
        return tail.transform;
    }
}
