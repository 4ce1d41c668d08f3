/*
 * Builds box-made bird avatars, one factory per species, with the hen taking its colours and scale
 * from the caller. Each factory passes a callback to AvatarBuilder.Build, which supplies the
 * builder that the callback fills with legs, a body, wings and a head. Parts have their own
 * position, and the boxes inside are placed by centre and size relative to it, with y up and +z
 * towards the beak. A finished head or separate tail is then handed back through b.Head or b.Tail.
 * Chick, duck and penguin also adjust the builder's pose values.
 */
using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>The colours of a hen-shaped avatar.</summary>
internal readonly record struct HenLook(Color Body, Color Wing, Color Head, Color Tail, Color Beak, Color Legs, Color Comb, Color? Speckles = null);

/// <summary>Hens, roosters and chicks.</summary>
internal static class Birds
{
    /// <summary>
    /// Shared by the rooster's comb and wattle and the turkey's hanging strip, so a new value
    /// recolours both birds. Hens take their comb colour from HenLook instead.
    /// </summary>
    public static readonly Color CombRed = Color.Hex(0xE0302A);
    public static readonly Color BeakYellow = Color.Hex(0xF2A531);
    /// <summary>
    /// Colours the chick's beak as well as its legs.
    /// </summary>
    public static readonly Color LegOrange = Color.Hex(0xF09A2B);

    /// <summary>
    /// Only the colours and the scale vary between hens; the geometry is fixed, so a change to a
    /// box here reshapes all hens built through this method.
    /// </summary>
    public static GameObject Hen(string name, HenLook look, float scale = 1f) => AvatarBuilder.Build(name, scale, b =>
    {
        b.BirdLegs(look.Legs);
        var body = b.Part("Body", new Vector3(0f, 0.5f, 0f));
        Voxel.Cube(body, Vector3.Zero, new Vector3(0.5f, 0.42f, 0.56f), look.Body);
        // The breast plate reaches z = 0.30 while the body ends at 0.28, so it stands 0.02 proud
        // instead of sharing the body's front plane.
        Voxel.Cube(body, new Vector3(0f, -0.05f, 0.27f), new Vector3(0.4f, 0.26f, 0.06f), Voxel.Shade(look.Body, 1.06f));
        // A null Speckles skips this block and leaves the flanks plain.
        if (look.Speckles is { } dots)
        {
            // Seeding from the name's length makes the pattern repeatable for a given name. Names
            // of equal length get the same layout, whatever their letters.
            var r = new Random(name.Length);
            for (int i = 0; i < 10; i++)
            {
                // Even steps go to the left flank and odd ones to the right, which gives five
                // speckles on each side.
                int side = i % 2 == 0 ? -1 : 1;
                // The body's side lies at x = 0.25 and a speckle spans 0.247 to 0.257, so it is
                // rooted in the body yet visible. The random ranges keep it inside the outline: at
                // most 0.15 + 0.025 = 0.175 up or down against a half height of 0.21, and 0.245
                // along z against 0.28.
                Voxel.Cube(body, new Vector3(0.252f * side, (float)r.NextDouble() * 0.3f - 0.15f, (float)r.NextDouble() * 0.44f - 0.22f), new Vector3(0.01f, 0.05f, 0.05f), dots);
            }
        }
        b.Wings(look.Wing);
        HenHead(b, look.Head, look.Beak, look.Comb, 1f);
        var tail = b.Part("Tail", new Vector3(0f, 0.62f, -0.27f));
        Voxel.Cube(tail, new Vector3(0f, 0.09f, -0.04f), new Vector3(0.3f, 0.26f, 0.12f), look.Tail);
        Voxel.Cube(tail, new Vector3(0f, 0.2f, -0.08f), new Vector3(0.2f, 0.12f, 0.08f), Voxel.Shade(look.Tail, 0.9f));
        b.Tail(tail);
    });

    /// <summary>A head with beak, eyes, comb and wattle, pivoting at the neck.</summary>
    private static void HenHead(AvatarBuilder b, Color head, Color beak, Color comb, float combSize)
    {
        var h = b.Part("Head", new Vector3(0f, 0.7f, 0.16f));
        Voxel.Cube(h, new Vector3(0f, 0.17f, 0.06f), new Vector3(0.32f, 0.32f, 0.3f), head);
        Voxel.Cube(h, new Vector3(0f, 0.14f, 0.26f), new Vector3(0.12f, 0.08f, 0.12f), beak);
        // The 0.16 is half the head's width of 0.32, which puts the eyes on its cheeks. The other
        // SideEyes calls keep the same pairing, such as 0.21 for the chick's 0.42, so resize head
        // and eyes together.
        AvatarBuilder.SideEyes(h, 0.16f, 0.22f, 0.12f);
        // Zero or less leaves out both the comb and the wattle. The factor stretches only the
        // boxes' heights about fixed centres, so they grow up and down alike; at 1 the outer lobes
        // start at y = 0.32, just inside the head's top at 0.33.
        if (combSize > 0f)
        {
            Voxel.Cube(h, new Vector3(0f, 0.36f, 0.12f), new Vector3(0.06f, 0.08f * combSize, 0.08f), comb);
            Voxel.Cube(h, new Vector3(0f, 0.38f, 0.04f), new Vector3(0.06f, 0.12f * combSize, 0.08f), comb);
            Voxel.Cube(h, new Vector3(0f, 0.36f, -0.04f), new Vector3(0.06f, 0.08f * combSize, 0.08f), comb);
            Voxel.Cube(h, new Vector3(0f, 0.05f, 0.25f), new Vector3(0.06f, 0.1f * combSize, 0.05f), comb);
        }
        b.Head(h);
    }

    /// <summary>
    /// Builds its own head rather than calling HenHead, because the comb has four lobes and the
    /// wattle is longer; a change to the hen's head does not reach this one.
    /// </summary>
    public static GameObject Rooster(string name) => AvatarBuilder.Build(name, 1.05f, b =>
    {
        var rust = Color.Hex(0xC8612B);
        var gold = Color.Hex(0xE9A23B);
        var tailGreen = Color.Hex(0x1F5A4A);
        // The 0.32 goes with the body's underside at 0.52 - 0.21 = 0.31. Raising or resizing the
        // body means adjusting this figure too, or legs and body no longer meet.
        b.BirdLegs(Color.Hex(0xE8B23A), 0.32f);
        var body = b.Part("Body", new Vector3(0f, 0.52f, 0f));
        Voxel.Cube(body, Vector3.Zero, new Vector3(0.5f, 0.42f, 0.56f), rust);
        Voxel.Cube(body, new Vector3(0f, -0.04f, 0.27f), new Vector3(0.42f, 0.3f, 0.06f), Color.Hex(0x3B2A25));
        Voxel.Cube(body, new Vector3(0f, 0.18f, 0.14f), new Vector3(0.44f, 0.1f, 0.3f), gold);
        b.Wings(Color.Hex(0x9E3F22), 0.26f, 0.66f);
        var h = b.Part("Head", new Vector3(0f, 0.72f, 0.16f));
        Voxel.Cube(h, new Vector3(0f, 0.17f, 0.06f), new Vector3(0.32f, 0.32f, 0.3f), gold);
        Voxel.Cube(h, new Vector3(0f, 0.14f, 0.26f), new Vector3(0.12f, 0.08f, 0.13f), BeakYellow);
        AvatarBuilder.SideEyes(h, 0.16f, 0.22f, 0.12f);
        // Lobes alternate low and high: even ones span y 0.31 to 0.45, odd ones 0.33 to 0.53. Each
        // is 0.08 deep and set 0.08 behind the last, so they touch and form one jagged crest from
        // front to back.
        for (int i = 0; i < 4; i++)
            Voxel.Cube(h, new Vector3(0f, 0.38f + (i % 2) * 0.05f, 0.16f - i * 0.08f), new Vector3(0.07f, 0.14f + (i % 2) * 0.06f, 0.08f), CombRed);
        Voxel.Cube(h, new Vector3(0f, 0.02f, 0.25f), new Vector3(0.07f, 0.16f, 0.06f), CombRed);
        b.Head(h);
        var tail = b.Part("Tail", new Vector3(0f, 0.64f, -0.27f));
        // Three boxes make the arched tail: this one rises to y = 0.40, the next carries the top
        // backwards to z = -0.31, and the last droops behind down to y = 0.10.
        Voxel.Cube(tail, new Vector3(0f, 0.18f, -0.08f), new Vector3(0.18f, 0.44f, 0.1f), tailGreen);
        Voxel.Cube(tail, new Vector3(0f, 0.36f, -0.2f), new Vector3(0.16f, 0.12f, 0.22f), tailGreen);
        Voxel.Cube(tail, new Vector3(0f, 0.24f, -0.28f), new Vector3(0.14f, 0.28f, 0.1f), Color.Hex(0x2C7A63));
        b.Tail(tail);
    });

    public static GameObject Chick(string name) => AvatarBuilder.Build(name, 0.8f, b =>
    {
        var yellow = Color.Hex(0xFFD93D);
        b.BirdLegs(LegOrange, 0.22f, 0.1f);
        var body = b.Part("Body", new Vector3(0f, 0.42f, 0f));
        Voxel.Cube(body, Vector3.Zero, new Vector3(0.5f, 0.42f, 0.5f), yellow);
        b.Wings(Color.Hex(0xF6C52C), 0.26f, 0.52f, 0.26f, 0.2f);
        var h = b.Part("Head", new Vector3(0f, 0.6f, 0.1f));
        // At 0.42 wide the head is nearly as broad as the 0.5 body, against 0.32 on a hen; with
        // the 0.8 scale this gives the chick its proportions.
        Voxel.Cube(h, new Vector3(0f, 0.2f, 0.04f), new Vector3(0.42f, 0.38f, 0.38f), yellow);
        Voxel.Cube(h, new Vector3(0f, 0.16f, 0.26f), new Vector3(0.12f, 0.08f, 0.08f), LegOrange);
        AvatarBuilder.SideEyes(h, 0.21f, 0.26f, 0.12f, 0.08f);
        Voxel.Cube(h, new Vector3(0f, 0.42f, 0.02f), new Vector3(0.05f, 0.08f, 0.1f), Color.Hex(0xF6C52C));
        b.Head(h);
        b.Poses.Bounce = 0.09f;
    });

    public static GameObject Duck(string name) => AvatarBuilder.Build(name, 1f, b =>
    {
        var grey = Color.Hex(0xB9B6AE);
        var brown = Color.Hex(0x7A4A33);
        var green = Color.Hex(0x1E6B43);
        b.BirdLegs(Color.Hex(0xF28C28), 0.24f, 0.12f, webbed: true);
        var body = b.Part("Body", new Vector3(0f, 0.44f, 0f));
        Voxel.Cube(body, Vector3.Zero, new Vector3(0.5f, 0.36f, 0.66f), grey);
        Voxel.Cube(body, new Vector3(0f, 0.02f, 0.3f), new Vector3(0.44f, 0.3f, 0.1f), brown);
        // This stub reaches 0.08 behind the body and serves as the tail. It belongs to the body
        // part, and b.Tail is not called, so it has no movement of its own.
        Voxel.Cube(body, new Vector3(0f, 0.06f, -0.36f), new Vector3(0.28f, 0.16f, 0.1f), Color.Hex(0x2A2A2E));
        b.Wings(Color.Hex(0x9D9A92), 0.26f, 0.58f, 0.42f, 0.22f);
        var h = b.Part("Head", new Vector3(0f, 0.6f, 0.24f));
        // Bridges neck and body: the body's top is at 0.44 + 0.18 = 0.62 and the head box starts
        // at 0.6 + 0.12 = 0.72, with this band filling 0.61 to 0.73.
        Voxel.Cube(h, new Vector3(0f, 0.07f, 0f), new Vector3(0.18f, 0.12f, 0.16f), EyeWhiteRing);
        Voxel.Cube(h, new Vector3(0f, 0.26f, 0.04f), new Vector3(0.28f, 0.28f, 0.28f), green);
        Voxel.Cube(h, new Vector3(0f, 0.2f, 0.25f), new Vector3(0.2f, 0.06f, 0.18f), Color.Hex(0xE8C13A));
        AvatarBuilder.SideEyes(h, 0.14f, 0.3f, 0.1f);
        b.Head(h);
        b.Poses.Waddle = 10f;
    });

    /// <summary>
    /// Despite its name, it colours the band round the duck's neck, not its eyes.
    /// </summary>
    private static readonly Color EyeWhiteRing = Color.Hex(0xF3F3EE);

    public static GameObject Penguin(string name) => AvatarBuilder.Build(name, 1f, b =>
    {
        var black = Color.Hex(0x25262C);
        var white = Color.Hex(0xF4F4F0);
        var orange = Color.Hex(0xF59A2C);
        b.BirdLegs(orange, 0.1f, 0.12f, webbed: true);
        var body = b.Part("Body", new Vector3(0f, 0.46f, 0f));
        Voxel.Cube(body, Vector3.Zero, new Vector3(0.5f, 0.72f, 0.46f), black);
        Voxel.Cube(body, new Vector3(0f, -0.04f, 0.22f), new Vector3(0.38f, 0.58f, 0.06f), white);
        b.Wings(black, 0.27f, 0.7f, 0.24f, 0.42f);
        // The pivot sits exactly on the body's top, 0.46 + 0.36 = 0.82, so a taller body needs a
        // higher head.
        var h = b.Part("Head", new Vector3(0f, 0.82f, 0.02f));
        Voxel.Cube(h, new Vector3(0f, 0.13f, 0.02f), new Vector3(0.42f, 0.26f, 0.4f), black);
        Voxel.Cube(h, new Vector3(0f, 0.1f, 0.23f), new Vector3(0.28f, 0.14f, 0.04f), white);
        Voxel.Cube(h, new Vector3(0f, 0.08f, 0.29f), new Vector3(0.1f, 0.06f, 0.1f), orange);
        // The eyes are placed by hand because they look forward from the white face plate. That
        // plate ends at z = 0.25 and the eyes at 0.265, so they stay in front of it.
        Voxel.Cube(h, new Vector3(-0.08f, 0.15f, 0.255f), new Vector3(0.05f, 0.05f, 0.02f), AvatarBuilder.Eye);
        Voxel.Cube(h, new Vector3(0.08f, 0.15f, 0.255f), new Vector3(0.05f, 0.05f, 0.02f), AvatarBuilder.Eye);
        b.Head(h);
        b.Poses.Waddle = 14f;
        b.Poses.LegSwing = 25f;
        b.Poses.Bounce = 0.03f;
    });

    public static GameObject Turkey(string name) => AvatarBuilder.Build(name, 1.1f, b =>
    {
        var brown = Color.Hex(0x6E4630);
        b.BirdLegs(Color.Hex(0xC98A5A), 0.32f);
        var body = b.Part("Body", new Vector3(0f, 0.54f, 0f));
        Voxel.Cube(body, Vector3.Zero, new Vector3(0.56f, 0.46f, 0.56f), brown);
        Voxel.Cube(body, new Vector3(0f, -0.02f, 0.28f), new Vector3(0.46f, 0.34f, 0.06f), Color.Hex(0x5A3826));
        // Bronze bars across the plumage.
        Voxel.Cube(body, new Vector3(0f, 0.1f, -0.01f), new Vector3(0.57f, 0.05f, 0.5f), Color.Hex(0x9A6A3E));
        Voxel.Cube(body, new Vector3(0f, -0.08f, -0.01f), new Vector3(0.57f, 0.05f, 0.5f), Color.Hex(0x8A5A34));
        Voxel.Cube(body, new Vector3(0f, 0.06f, 0.3f), new Vector3(0.1f, 0.16f, 0.04f), Color.Hex(0x2E2A26));
        b.Wings(Color.Hex(0x83563A), 0.29f, 0.68f);
        var h = b.Part("Head", new Vector3(0f, 0.76f, 0.2f));
        Voxel.Cube(h, new Vector3(0f, 0.08f, 0.02f), new Vector3(0.14f, 0.22f, 0.14f), Color.Hex(0xC9B8C0));
        Voxel.Cube(h, new Vector3(0f, 0.24f, 0.04f), new Vector3(0.22f, 0.2f, 0.22f), Color.Hex(0x9DB4CC));
        Voxel.Cube(h, new Vector3(0f, 0.22f, 0.18f), new Vector3(0.08f, 0.06f, 0.1f), Color.Hex(0xE9C98C));
        Voxel.Cube(h, new Vector3(0.03f, 0.12f, 0.17f), new Vector3(0.05f, 0.2f, 0.05f), CombRed);
        AvatarBuilder.SideEyes(h, 0.11f, 0.27f, 0.08f, 0.05f);
        b.Head(h);
        var tail = b.Part("Tail", new Vector3(0f, 0.62f, -0.3f));
        // A proud fan of banded feathers: dark at the root, chestnut, a pale band and a bronze tip.
        var bands = new[] { Color.Hex(0x4A2E1E), Color.Hex(0x9A5A30), Color.Hex(0xF2E3C6), Color.Hex(0xC07A2E) };
        // Nine feathers, 19 degrees apart, spread from -76 to 76 degrees around straight up.
        for (int i = -4; i <= 4; i++)
        {
            float deg = i * 19f;
            // The angle is negated because a positive turn about z leans the box towards -x, while
            // dir leans towards +x for positive deg. For i = 4, dir is about (0.97, 0.24), and the
            // box's long run must follow it.
            var turn = Rotation.Euler(0f, 0f, -deg);
            float a = deg * Mathf.Deg2Rad;
            var dir = new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
            // Each step away from the middle sits 0.006 further back, so neighbours that overlap
            // near the root do not share a front plane and flicker.
            float z = -0.03f - MathF.Abs(i) * 0.006f;
            for (int k = 0; k < bands.Length; k++)
            {
                // Bands start at 0.08, 0.18, 0.28 and 0.38 from the pivot. Each is 0.1 long and
                // centred 0.05 further out, so they join without gaps and the tip ends at 0.48.
                float from = 0.08f + k * 0.1f;
                tail.AddBox(dir * (from + 0.05f) + new Vector3(0f, 0f, z), new Vector3(0.13f - k * 0.01f, 0.1f, 0.05f), bands[k], turn);
            }
        }
        // Covers the hub, where the feathers only begin 0.08 from the pivot.
        Voxel.Cube(tail, new Vector3(0f, 0.04f, 0f), new Vector3(0.26f, 0.14f, 0.08f), bands[0]);
        b.Tail(tail);
    });

    public static GameObject Owl(string name) => AvatarBuilder.Build(name, 1f, b =>
    {
        var tan = Color.Hex(0xA77A4F);
        var cream = Color.Hex(0xE8D5B0);
        b.BirdLegs(Color.Hex(0xD9A441), 0.16f, 0.1f);
        var body = b.Part("Body", new Vector3(0f, 0.42f, 0f));
        Voxel.Cube(body, Vector3.Zero, new Vector3(0.52f, 0.5f, 0.46f), tan);
        Voxel.Cube(body, new Vector3(0f, -0.04f, 0.22f), new Vector3(0.38f, 0.38f, 0.06f), cream);
        // The marks form a small peak: the outer two sit at y = -0.04 and the middle one at 0.06,
        // all just proud of the cream chest.
        for (int i = 0; i < 3; i++) Voxel.Cube(body, new Vector3(-0.1f + i * 0.1f, -0.04f + (i % 2) * 0.1f, 0.255f), new Vector3(0.05f, 0.03f, 0.02f), Color.Hex(0x8A6240));
        b.Wings(Color.Hex(0x8A6240), 0.27f, 0.6f, 0.3f, 0.34f);
        var h = b.Part("Head", new Vector3(0f, 0.66f, 0.02f));
        Voxel.Cube(h, new Vector3(0f, 0.16f, 0f), new Vector3(0.5f, 0.32f, 0.42f), tan);
        // One pass per side adds a yellow disc, a pupil and an ear tuft. The layers step forward,
        // with the head's front at z = 0.21, the disc at 0.225 and the pupil at 0.24, so each
        // stays visible over the last.
        for (int side = -1; side <= 1; side += 2)
        {
            Voxel.Cube(h, new Vector3(0.11f * side, 0.18f, 0.215f), new Vector3(0.16f, 0.16f, 0.02f), Color.Hex(0xF5C634));
            Voxel.Cube(h, new Vector3(0.11f * side, 0.18f, 0.23f), new Vector3(0.07f, 0.07f, 0.02f), AvatarBuilder.Eye);
            Voxel.Cube(h, new Vector3(0.18f * side, 0.36f, 0f), new Vector3(0.08f, 0.12f, 0.08f), Color.Hex(0x8A6240));
        }
        Voxel.Cube(h, new Vector3(0f, 0.08f, 0.23f), new Vector3(0.06f, 0.08f, 0.06f), Color.Hex(0x5B4A3A));
        b.Head(h);
    });
}
