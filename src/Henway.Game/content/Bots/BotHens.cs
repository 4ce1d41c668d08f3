/*
 * Turns a BotLook into a hen made of coloured boxes. Build hands AvatarBuilder a callback that
 * adds the legs, body, wings, head and tail, and the helpers add the optional pieces to the box
 * model of the part they belong to. Positions are therefore local to that part, and pieces are
 * placed by hand against the sizes of the body and skull boxes, so resizing either means moving
 * what sits on it. Colours left null in the look fall back to another colour of the hen or to a
 * constant here.
 */
using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>Builds the bot hens: the hen's body with combs, crests, hats, neckwear, feathered feet and shades.</summary>
internal static class BotHens
{
    private static readonly Color Beak = Color.Hex(0xF2A531);
    private static readonly Color CombRed = Color.Hex(0xE0302A);
    private static readonly Color ShadeGlass = Color.Hex(0x15161B);

    public static GameObject Build(string name, BotLook look) => AvatarBuilder.Build(name, look.Scale, b =>
    {
        b.BirdLegs(look.Legs);
        // Boots dresses the legs found in b.Poses, so it comes after BirdLegs.
        if (look.Boots) Boots(b, look.Body);

        var body = b.Part("Body", new Vector3(0f, 0.5f, 0f));
        Voxel.Cube(body, Vector3.Zero, new Vector3(0.5f, 0.42f, 0.56f), look.Body);
        // A lighter breast plate: it spans z 0.24 to 0.30, so it stands 0.02 out of the body's
        // front at 0.28. Neckwear hanging this low has to reach past 0.30 to be seen.
        Voxel.Cube(body, new Vector3(0f, -0.05f, 0.27f), new Vector3(0.4f, 0.26f, 0.06f), Voxel.Shade(look.Body, 1.06f));
        if (look.Lacing is { } lace) Laced(body, lace);
        // Neckwear without a colour of its own takes the wing colour.
        Neck(body, look.Neck, look.NeckColor ?? look.Wing);

        b.Wings(look.Wing);
        Head(b, look);
        Tail(b, look);
    });

    /// <summary>
    /// Feathers the legs in a slightly darker body colour by adding boxes to the existing leg
    /// models, so they belong to the same objects as the legs.
    /// </summary>
    private static void Boots(AvatarBuilder b, Color feathers)
    {
        var shade = Voxel.Shade(feathers, 0.95f);
        foreach (var leg in new[] { b.Poses.LegL, b.Poses.LegR })
        {
            // A pose without this leg is passed over, and the other leg still gets its feathers.
            if (leg == null) continue;
            var model = Voxel.Model(leg.gameObject);
            Voxel.Cube(model, new Vector3(0f, -0.14f, 0f), new Vector3(0.11f, 0.14f, 0.11f), shade);
            Voxel.Cube(model, new Vector3(0.04f, -0.27f, 0.03f), new Vector3(0.08f, 0.04f, 0.12f), shade);
        }
    }

    /// <summary>Rows of darker feather edges along the body's sides.</summary>
    private static void Laced(BoxModel body, Color lace)
    {
        for (int side = -1; side <= 1; side += 2)
            for (int row = 0; row < 3; row++)
                for (int col = 0; col < 3; col++)
                {
                    float y = 0.1f - row * 0.11f;
                    // Shifts the middle row by 0.06 so that the edges are staggered like scales:
                    // rows 0 and 2 sit at z = -0.17, 0 and 0.17, row 1 at -0.11, 0.06 and 0.23.
                    // The last one ends at 0.28, exactly the body's front, so a larger shift would
                    // stick out.
                    float z = -0.17f + col * 0.17f + (row % 2) * 0.06f;
                    // The body's side is at x = 0.25 and this box spans 0.247 to 0.257, so it is
                    // sunk in slightly and shows as a thin raised edge.
                    Voxel.Cube(body, new Vector3(0.252f * side, y, z), new Vector3(0.01f, 0.03f, 0.1f), lace);
                }
    }

    /// <summary>
    /// Adds the neckwear to the body model, not the head, so it stays put when the head turns.
    /// BotNeck.None matches no case and adds nothing.
    /// </summary>
    private static void Neck(BoxModel body, BotNeck neck, Color color)
    {
        switch (neck)
        {
            case BotNeck.Hackles:
                Voxel.Cube(body, new Vector3(0f, 0.2f, 0.12f), new Vector3(0.4f, 0.1f, 0.3f), color);
                break;
            case BotNeck.Scarf:
                Voxel.Cube(body, new Vector3(0f, 0.2f, 0.14f), new Vector3(0.42f, 0.08f, 0.3f), color);
                // The hanging end is off centre and reaches z = 0.32, in front of the breast
                // plate; the darker strip below it is the fringe.
                Voxel.Cube(body, new Vector3(0.14f, 0.1f, 0.3f), new Vector3(0.08f, 0.18f, 0.04f), color);
                Voxel.Cube(body, new Vector3(0.14f, 0.0f, 0.31f), new Vector3(0.09f, 0.03f, 0.04f), Voxel.Shade(color, 0.8f));
                break;
            case BotNeck.Bandana:
                // Three boxes narrowing from 0.3 to 0.15 to 0.06 make a triangle pointing down.
                Voxel.Cube(body, new Vector3(0f, 0.17f, 0.29f), new Vector3(0.3f, 0.09f, 0.03f), color);
                Voxel.Cube(body, new Vector3(0f, 0.1f, 0.3f), new Vector3(0.15f, 0.06f, 0.03f), color);
                Voxel.Cube(body, new Vector3(0f, 0.05f, 0.3f), new Vector3(0.06f, 0.04f, 0.03f), color);
                break;
            case BotNeck.Bell:
                Voxel.Cube(body, new Vector3(0f, 0.2f, 0.12f), new Vector3(0.38f, 0.05f, 0.3f), color);
                // The colour passed in is for the collar only; the bell keeps its own.
                Voxel.Cube(body, new Vector3(0f, 0.14f, 0.29f), new Vector3(0.08f, 0.08f, 0.06f), Color.Hex(0xF2C94C));
                break;
        }
    }

    /// <summary>The head, pivoting at the neck, with its comb or what covers the comb.</summary>
    private static void Head(AvatarBuilder b, BotLook look)
    {
        // The skull box spans x -0.16 to 0.16, y 0.01 to 0.33 and z -0.09 to 0.21 around this
        // pivot. Combs, hats and glasses are placed against those faces.
        var h = b.Part("Head", new Vector3(0f, 0.7f, 0.16f));
        Voxel.Cube(h, new Vector3(0f, 0.17f, 0.06f), new Vector3(0.32f, 0.32f, 0.3f), look.Head);
        Voxel.Cube(h, new Vector3(0f, 0.14f, 0.26f), new Vector3(0.12f, 0.08f, 0.12f), Beak);
        AvatarBuilder.SideEyes(h, 0.16f, 0.22f, 0.12f);
        var comb = look.CombColor ?? CombRed;
        // The wattle under the beak goes with every comb.
        Voxel.Cube(h, new Vector3(0f, 0.05f, 0.25f), new Vector3(0.06f, 0.1f, 0.05f), comb);
        // These four cover the top of the skull, where a comb would poke through. A headband or a
        // bow leaves it free, so the comb is still built with them.
        bool hatted = look.Topper is BotTopper.Crest or BotTopper.Cap or BotTopper.Beanie or BotTopper.TopHat;
        if (!hatted) Comb(h, look.Comb, comb);
        // Without a colour of its own the topper matches the head, so a plain crest looks like the
        // hen's own feathers.
        Topper(h, look.Topper, look.TopperColor ?? look.Head);
        if (look.Shades) Shades(h);
        // Passes the part to the builder once its boxes are all in place.
        b.Head(h);
    }

    /// <summary>
    /// Builds the comb along the middle of the skull, starting at or near its top at y = 0.33.
    /// BotComb.None matches no case, which leaves a bare head that still has its wattle.
    /// </summary>
    private static void Comb(BoxModel h, BotComb style, Color comb)
    {
        switch (style)
        {
            case BotComb.Single:
                Voxel.Cube(h, new Vector3(0f, 0.36f, 0.12f), new Vector3(0.06f, 0.08f, 0.08f), comb);
                Voxel.Cube(h, new Vector3(0f, 0.38f, 0.04f), new Vector3(0.06f, 0.12f, 0.08f), comb);
                Voxel.Cube(h, new Vector3(0f, 0.36f, -0.04f), new Vector3(0.06f, 0.08f, 0.08f), comb);
                break;
            case BotComb.Tall:
                // Four points from front to back, with every second one raised and lengthened: the
                // tops are at 0.46, 0.54, 0.46 and 0.54. The step of 0.07 equals each box's depth,
                // so they touch without gaps.
                for (int i = 0; i < 4; i++)
                    Voxel.Cube(h, new Vector3(0f, 0.39f + (i % 2) * 0.05f, 0.15f - i * 0.07f), new Vector3(0.06f, 0.14f + (i % 2) * 0.06f, 0.07f), comb);
                break;
            case BotComb.Rose:
                Voxel.Cube(h, new Vector3(0f, 0.35f, 0.08f), new Vector3(0.14f, 0.05f, 0.14f), comb);
                Voxel.Cube(h, new Vector3(0f, 0.37f, -0.03f), new Vector3(0.05f, 0.05f, 0.08f), comb);
                break;
        }
    }

    /// <summary>
    /// Adds the headwear to the head model so that it turns with the head. BotTopper.None adds
    /// nothing.
    /// </summary>
    private static void Topper(BoxModel h, BotTopper topper, Color color)
    {
        var dark = Voxel.Shade(color, 0.78f);
        switch (topper)
        {
            case BotTopper.Crest:
                Voxel.Cube(h, new Vector3(0f, 0.38f, 0.03f), new Vector3(0.34f, 0.14f, 0.3f), color);
                Voxel.Cube(h, new Vector3(0f, 0.47f, -0.01f), new Vector3(0.24f, 0.1f, 0.24f), Voxel.Shade(color, 1.08f));
                Voxel.Cube(h, new Vector3(0f, 0.32f, 0.2f), new Vector3(0.22f, 0.08f, 0.06f), color);
                break;
            case BotTopper.Cap:
                Voxel.Cube(h, new Vector3(0f, 0.37f, 0.05f), new Vector3(0.35f, 0.09f, 0.32f), color);
                // The peak runs forward to z = 0.35, just beyond the beak's tip at 0.32.
                Voxel.Cube(h, new Vector3(0f, 0.34f, 0.27f), new Vector3(0.3f, 0.03f, 0.16f), dark);
                Voxel.Cube(h, new Vector3(0f, 0.42f, 0.05f), new Vector3(0.05f, 0.03f, 0.05f), dark);
                break;
            case BotTopper.Beanie:
                Voxel.Cube(h, new Vector3(0f, 0.37f, 0.06f), new Vector3(0.35f, 0.11f, 0.33f), color);
                Voxel.Cube(h, new Vector3(0f, 0.32f, 0.06f), new Vector3(0.36f, 0.04f, 0.34f), dark);
                Voxel.Cube(h, new Vector3(0f, 0.47f, 0.06f), new Vector3(0.09f, 0.09f, 0.09f), Color.Hex(0xF7F5EE));
                break;
            case BotTopper.TopHat:
                // The brim's underside is at 0.33, flat on the skull, and the crown starts at the
                // brim's top, 0.36. The band is 0.01 wider than the crown so that it shows all
                // round.
                Voxel.Cube(h, new Vector3(0f, 0.345f, 0.06f), new Vector3(0.4f, 0.03f, 0.38f), color);
                Voxel.Cube(h, new Vector3(0f, 0.47f, 0.06f), new Vector3(0.24f, 0.22f, 0.24f), color);
                Voxel.Cube(h, new Vector3(0f, 0.39f, 0.06f), new Vector3(0.25f, 0.05f, 0.25f), Color.Hex(0xC8382E));
                break;
            case BotTopper.Headband:
                Voxel.Cube(h, new Vector3(0f, 0.28f, 0.06f), new Vector3(0.34f, 0.05f, 0.32f), color);
                Voxel.Cube(h, new Vector3(-0.1f, 0.26f, -0.12f), new Vector3(0.04f, 0.1f, 0.04f), color);
                break;
            case BotTopper.Bow:
                // Set to one side: the inner loop starts at x = 0.04, clear of the single and tall
                // combs, which reach only 0.03.
                Voxel.Cube(h, new Vector3(0.09f, 0.37f, -0.02f), new Vector3(0.1f, 0.09f, 0.05f), color);
                Voxel.Cube(h, new Vector3(0.2f, 0.37f, -0.02f), new Vector3(0.1f, 0.09f, 0.05f), color);
                Voxel.Cube(h, new Vector3(0.145f, 0.37f, -0.02f), new Vector3(0.04f, 0.05f, 0.06f), dark);
                break;
        }
    }

    /// <summary>Dark glasses over the side eyes, joined across the brow.</summary>
    private static void Shades(BoxModel h)
    {
        // The lenses use the height and depth given to SideEyes and span x 0.162 to 0.182, just
        // off the skull's side at 0.16.
        for (int side = -1; side <= 1; side += 2)
            Voxel.Cube(h, new Vector3(0.172f * side, 0.22f, 0.12f), new Vector3(0.02f, 0.08f, 0.12f), ShadeGlass);
        Voxel.Cube(h, new Vector3(0f, 0.25f, 0.215f), new Vector3(0.34f, 0.04f, 0.02f), ShadeGlass);
    }

    /// <summary>
    /// Builds the tail on its own pivot at the back of the body and hands it to the builder, as
    /// Head does.
    /// </summary>
    private static void Tail(AvatarBuilder b, BotLook look)
    {
        var tail = b.Part("Tail", new Vector3(0f, 0.62f, -0.27f));
        if (look.LongTail)
        {
            // The long tail is an arch: this box rises, the next carries it backwards at the top,
            // and the lighter last one droops. It peaks at 0.38 above the pivot, against 0.26 for
            // the short tail.
            Voxel.Cube(tail, new Vector3(0f, 0.16f, -0.06f), new Vector3(0.2f, 0.38f, 0.1f), look.Tail);
            Voxel.Cube(tail, new Vector3(0f, 0.32f, -0.18f), new Vector3(0.16f, 0.12f, 0.2f), look.Tail);
            Voxel.Cube(tail, new Vector3(0f, 0.2f, -0.26f), new Vector3(0.14f, 0.24f, 0.08f), Voxel.Shade(look.Tail, 1.15f));
        }
        else
        {
            Voxel.Cube(tail, new Vector3(0f, 0.09f, -0.04f), new Vector3(0.3f, 0.26f, 0.12f), look.Tail);
            Voxel.Cube(tail, new Vector3(0f, 0.2f, -0.08f), new Vector3(0.2f, 0.12f, 0.08f), Voxel.Shade(look.Tail, 0.9f));
        }
        b.Tail(tail);
    }
}
