/*
 * Builds the frog, pig and fox out of boxes on the shared avatar rig. Each method adds a body, the
 * legs through FourLegs, a head and, for pig and fox, a tail, then registers the moving parts with
 * the avatar's poses. Box positions are relative to their part's pivot, so moving a pivot moves
 * the whole part. A part that isn't registered is still drawn but doesn't move on its own.
 */
using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>The roster's animals that are not birds: frog, pig and fox.</summary>
internal static class Beasts
{
    /// <summary>Four legs pivoting at the hips and shoulders.</summary>
    private static void FourLegs(AvatarBuilder b, Color leg, Color foot, float height, float x, float zFront, float zBack, float thick = 0.1f)
    {
        // The front pair takes the names without a number and the back pair those with a 2.
        // AvatarPoses relies on this to move diagonal legs together.
        var pivots = new[] { ("LegL", -x, zFront), ("LegR", x, zFront), ("LegL2", -x, zBack), ("LegR2", x, zBack) };
        foreach (var (name, px, pz) in pivots)
        {
            var l = b.Part(name, new Vector3(px, height, pz));
            // The pivot sits at the leg's height and the box hangs down from it by the same
            // amount, so the leg ends at y = 0 whatever the height, and swings from the hip.
            Voxel.Cube(l, new Vector3(0f, -height / 2f, 0f), new Vector3(thick, height, thick), leg);
            // Centred 0.025 above the ground and 0.05 high, so the sole lies exactly on y = 0.
            Voxel.Cube(l, new Vector3(0f, -height + 0.025f, 0.01f), new Vector3(thick + 0.02f, 0.05f, thick + 0.04f), foot);
            switch (name)
            {
                case "LegL": b.Poses.LegL = l.transform; break;
                case "LegR": b.Poses.LegR = l.transform; break;
                case "LegL2": b.Poses.LegL2 = l.transform; break;
                // Covers LegR2, the one name left. A further entry in pivots would need its own
                // case, or it would overwrite this leg.
                default: b.Poses.LegR2 = l.transform; break;
            }
        }
    }

    public static GameObject Frog(string name) => AvatarBuilder.Build(name, 1f, b =>
    {
        var green = Color.Hex(0x5DBB3F);
        var dark = Color.Hex(0x3E8E2B);
        var belly = Color.Hex(0xD8E8A0);
        var body = b.Part("Body", new Vector3(0f, 0.26f, 0f));
        Voxel.Cube(body, Vector3.Zero, new Vector3(0.56f, 0.3f, 0.6f), green);
        Voxel.Cube(body, new Vector3(0f, -0.1f, 0.05f), new Vector3(0.5f, 0.1f, 0.5f), belly);
        // The spots reach 0.165 while the body's top is at 0.15. The slight overlap keeps them
        // attached without two faces in the same plane.
        Voxel.Cube(body, new Vector3(-0.14f, 0.155f, -0.1f), new Vector3(0.12f, 0.02f, 0.12f), dark);
        Voxel.Cube(body, new Vector3(0.12f, 0.155f, -0.2f), new Vector3(0.1f, 0.02f, 0.1f), dark);
        FourLegs(b, green, dark, 0.16f, 0.24f, 0.22f, -0.18f, 0.12f);
        var h = b.Part("Head", new Vector3(0f, 0.36f, 0.24f));
        Voxel.Cube(h, new Vector3(0f, 0.02f, 0.06f), new Vector3(0.5f, 0.18f, 0.24f), green);
        Voxel.Cube(h, new Vector3(0f, -0.04f, 0.185f), new Vector3(0.36f, 0.03f, 0.02f), Color.Hex(0x2E5E22));
        for (int side = -1; side <= 1; side += 2)
        {
            // Each eye is three layers whose fronts lie at 0.15, 0.165 and 0.175, so the white
            // shows in front of the green and the pupil in front of the white.
            Voxel.Cube(h, new Vector3(0.15f * side, 0.15f, 0.08f), new Vector3(0.14f, 0.12f, 0.14f), green);
            Voxel.Cube(h, new Vector3(0.15f * side, 0.17f, 0.155f), new Vector3(0.1f, 0.08f, 0.02f), AvatarBuilder.EyeWhite);
            Voxel.Cube(h, new Vector3(0.15f * side, 0.17f, 0.165f), new Vector3(0.05f, 0.06f, 0.02f), AvatarBuilder.Eye);
        }
        b.Head(h);
        // A bounce of 0.2 against the default 0.06, with no roll, turns the run into straight
        // hops.
        b.Poses.Bounce = 0.2f;
        b.Poses.LegSwing = 30f;
        b.Poses.Waddle = 0f;
    });

    public static GameObject Pig(string name) => AvatarBuilder.Build(name, 1f, b =>
    {
        var pink = Color.Hex(0xF4A7B4);
        var deep = Color.Hex(0xE0808F);
        var body = b.Part("Body", new Vector3(0f, 0.46f, 0f));
        Voxel.Cube(body, Vector3.Zero, new Vector3(0.52f, 0.42f, 0.7f), pink);
        Voxel.Cube(body, new Vector3(0.1f, 0.215f, -0.1f), new Vector3(0.16f, 0.02f, 0.2f), deep);
        // The legs are 0.26 high and the body's underside is at 0.25, so they reach slightly into
        // it and no gap shows.
        FourLegs(b, pink, Color.Hex(0x9C5D66), 0.26f, 0.16f, 0.24f, -0.24f, 0.12f);
        var h = b.Part("Head", new Vector3(0f, 0.56f, 0.34f));
        Voxel.Cube(h, new Vector3(0f, 0.02f, 0.1f), new Vector3(0.4f, 0.36f, 0.24f), pink);
        Voxel.Cube(h, new Vector3(0f, -0.04f, 0.25f), new Vector3(0.2f, 0.14f, 0.08f), deep);
        // The snout ends at 0.29 and the nostrils at 0.298, just far enough out to be seen.
        Voxel.Cube(h, new Vector3(-0.045f, -0.04f, 0.293f), new Vector3(0.04f, 0.06f, 0.01f), Color.Hex(0x7A3E48));
        Voxel.Cube(h, new Vector3(0.045f, -0.04f, 0.293f), new Vector3(0.04f, 0.06f, 0.01f), Color.Hex(0x7A3E48));
        // The second argument is half the width of the head box, 0.4 / 2. It has to follow that
        // width, or the eyes sink into the head or float beside it.
        AvatarBuilder.SideEyes(h, 0.2f, 0.08f, 0.15f, 0.05f);
        for (int side = -1; side <= 1; side += 2)
            Voxel.Cube(h, new Vector3(0.14f * side, 0.22f, 0.04f), new Vector3(0.12f, 0.1f, 0.06f), deep);
        b.Head(h);
        // Pivots just behind the body's rear face at -0.35, so the tail swings from where it is
        // attached.
        var tail = b.Part("Tail", new Vector3(0f, 0.56f, -0.36f));
        Voxel.Cube(tail, new Vector3(0f, 0.03f, -0.02f), new Vector3(0.05f, 0.05f, 0.05f), deep);
        Voxel.Cube(tail, new Vector3(0.04f, 0.08f, -0.03f), new Vector3(0.05f, 0.05f, 0.05f), deep);
        b.Tail(tail);
        b.Poses.LegSwing = 30f;
    });

    public static GameObject Fox(string name) => AvatarBuilder.Build(name, 1f, b =>
    {
        var orange = Color.Hex(0xE5772E);
        var white = Color.Hex(0xF6F1E8);
        var black = Color.Hex(0x2A2522);
        var body = b.Part("Body", new Vector3(0f, 0.46f, 0f));
        Voxel.Cube(body, Vector3.Zero, new Vector3(0.4f, 0.36f, 0.72f), orange);
        Voxel.Cube(body, new Vector3(0f, -0.1f, 0.22f), new Vector3(0.3f, 0.18f, 0.3f), white);
        // The leg height of 0.28 equals the body's underside, 0.46 - 0.18, so a change to either
        // needs the other adjusted.
        FourLegs(b, black, black, 0.28f, 0.13f, 0.26f, -0.26f, 0.09f);
        var h = b.Part("Head", new Vector3(0f, 0.62f, 0.34f));
        Voxel.Cube(h, new Vector3(0f, 0.06f, 0.08f), new Vector3(0.36f, 0.3f, 0.26f), orange);
        Voxel.Cube(h, new Vector3(0f, -0.02f, 0.26f), new Vector3(0.18f, 0.14f, 0.14f), white);
        Voxel.Cube(h, new Vector3(0f, 0.03f, 0.335f), new Vector3(0.06f, 0.05f, 0.02f), black);
        AvatarBuilder.SideEyes(h, 0.18f, 0.12f, 0.14f, 0.05f);
        for (int side = -1; side <= 1; side += 2)
        {
            Voxel.Cube(h, new Vector3(0.11f * side, 0.27f, 0.06f), new Vector3(0.1f, 0.14f, 0.06f), orange);
            // The black tip is 0.065 deep against the ear's 0.06 and ends 0.005 higher, so it
            // shows on the front, back and top.
            Voxel.Cube(h, new Vector3(0.11f * side, 0.32f, 0.06f), new Vector3(0.05f, 0.05f, 0.065f), black);
        }
        b.Head(h);
        var tail = b.Part("Tail", new Vector3(0f, 0.52f, -0.36f));
        Voxel.Cube(tail, new Vector3(0f, 0.02f, -0.2f), new Vector3(0.2f, 0.2f, 0.4f), orange);
        // Starts 0.01 inside the orange box, which ends at -0.4, so the tail has no gap before its
        // white tip.
        Voxel.Cube(tail, new Vector3(0f, 0.02f, -0.44f), new Vector3(0.16f, 0.16f, 0.1f), white);
        // No pose values are set here, so the fox runs with the default bounce, waddle and leg
        // swing of AvatarPoses.
        b.Tail(tail);
    });
}
