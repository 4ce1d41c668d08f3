/*
 * Models the traffic vehicles as coloured boxes, one method per body shape, with the taxi and the
 * police car sharing Sedan. Register runs them all; each passes CarBuilder.Build a template name
 * and a callback that adds the boxes, windows, lamps, wheels, colliders and shadows, and the
 * builder itself sets the tag and adds the mover. Front is +z and the ground is y = 0. Glass,
 * lamps and bumpers are given the coordinates of the faces they sit on, so changing a body box
 * means changing those numbers and the colliders with it.
 */
using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>
/// The traffic: eight voxel vehicles of clearly different size and shape, from a small hatchback to a
/// city bus. Sized for lanes of 2.6 to 3 units: cars are about 1.5 wide, the bus and the truck 2.
/// </summary>
internal static class CarModels
{
    /// <summary>Template names, in the order the data file lists them.</summary>
    public static readonly string[] Names =
    {
        "Car_Hatchback", "Car_Taxi", "Car_Police", "Car_Sports", "Van_Delivery", "Pickup_Farm", "Truck_Box", "Bus_City",
    };

    /// <summary>
    /// Builds the templates under the same names, and in the same order, as Names. The names are
    /// written out again in the methods, so a renamed or added vehicle has to be changed in both
    /// places.
    /// </summary>
    public static void Register()
    {
        Hatchback();
        Sedan("Car_Taxi", Color.Hex(0xF5C431), taxi: true);
        Sedan("Car_Police", Color.Hex(0xF4F4F0), taxi: false);
        Sports();
        Van();
        Pickup();
        Truck();
        Bus();
    }

    /// <summary>
    /// The smallest shape: a lower body with a shorter cabin box on it and a lighter roof panel on
    /// top.
    /// </summary>
    private static void Hatchback()
    {
        var paint = Color.Hex(0xE0483E);
        CarBuilder.Build("Car_Hatchback", c =>
        {
            c.Block(new(-0.75f, 0.3f, -1.3f), new(0.75f, 0.8f, 1.3f), paint);
            c.Block(new(-0.66f, 0.8f, -1.15f), new(0.66f, 1.36f, 0.45f), paint);
            c.Block(new(-0.6f, 1.36f, -1.05f), new(0.6f, 1.4f, 0.3f), Voxel.Shade(paint, 1.1f));
            // The first argument is the cabin's front face, z = 0.45. EndWindow lays the glass
            // from 0.45 to 0.47, so it shows on the paint instead of sharing its surface.
            c.EndWindow(0.45f, 0.58f, 0.86f, 1.3f, front: true);
            c.EndWindow(-1.15f, 0.56f, 0.9f, 1.28f, front: false);
            c.SideWindows(0.66f, -1.02f, 0.34f, 0.88f, 1.28f);
            Bumpers(c, 0.76f, 1.3f, 0.3f);
            // The named argument stands in its own position, so the plain values after it are
            // still read as width and height.
            c.Lamps(1.3f, 0.62f, 0.5f, front: true, 0.28f, 0.14f);
            c.Lamps(-1.3f, 0.64f, 0.54f, front: false, 0.2f, 0.14f);
            // The wheels' outer faces at 0.79 stand 0.04 out from the body's side at 0.75. Axle
            // centres them at the height of their radius, so they rest on y = 0.
            c.Axle(0.82f, 0.79f, 0.3f);
            c.Axle(-0.82f, 0.79f, 0.3f);
            // Starts at the ground, not at the body's underside at 0.3, so the gap under the car
            // is solid too. One box up to the roof also fills the space above the bonnet.
            c.Collider(new(-0.75f, 0f, -1.3f), new(0.75f, 1.4f, 1.3f));
            c.Shadows(1.25f, 0f);
        });
    }

    /// <summary>The four-door saloon, as a taxi with its roof sign and checker band or as a police car with its light bar.</summary>
    private static void Sedan(string name, Color paint, bool taxi)
    {
        CarBuilder.Build(name, c =>
        {
            c.Block(new(-0.8f, 0.3f, -1.65f), new(0.8f, 0.82f, 1.65f), paint);
            c.Block(new(-0.7f, 0.82f, -0.95f), new(0.7f, 1.4f, 0.6f), paint);
            c.EndWindow(0.6f, 0.62f, 0.88f, 1.34f, front: true);
            c.EndWindow(-0.95f, 0.6f, 0.9f, 1.32f, front: false);
            // The glass is a single band along the cabin. The pillar that follows reaches x =
            // 0.73, past the glass at 0.72, and so parts it into a front and a back window.
            c.SideWindows(0.7f, -0.85f, 0.5f, 0.9f, 1.32f);
            // Door pillar between the front and back windows.
            for (int side = -1; side <= 1; side += 2)
                c.Block(new(0.715f * side - 0.015f, 0.9f, -0.2f), new(0.715f * side + 0.015f, 1.32f, -0.12f), paint);
            // The flag alone picks the fittings: false gives the police car, whatever name is
            // passed in.
            if (taxi)
            {
                // Twelve squares of 0.2 cover z from -1.2 to 1.2, dark on even steps and white on
                // odd ones. Square 0 is dark from -1.2 to -1.0 and square 11 is white from 1.0 to
                // 1.2, alike on both sides.
                for (int i = 0; i < 12; i++)
                {
                    float z = -1.2f + i * 0.2f;
                    var square = i % 2 == 0 ? Color.Hex(0x1E1E22) : Color.White;
                    for (int side = -1; side <= 1; side += 2)
                        c.Block(new(0.8f * side - 0.01f, 0.6f, z), new(0.8f * side + 0.01f, 0.7f, z + 0.2f), square);
                }
                c.Block(new(-0.32f, 1.4f, -0.36f), new(0.32f, 1.46f, 0.04f), CarBuilder.Trim);
                c.Block(new(-0.28f, 1.46f, -0.32f), new(0.28f, 1.64f, 0f), CarBuilder.Headlight);
            }
            else
            {
                var navy = Color.Hex(0x1F3A68);
                for (int side = -1; side <= 1; side += 2)
                    c.Block(new(0.8f * side - 0.01f, 0.46f, -1.6f), new(0.8f * side + 0.01f, 0.7f, 1.6f), navy);
                // A navy panel 0.02 thick on the bonnet, from the foot of the windscreen to the
                // nose.
                c.Block(new(-0.8f, 0.82f, 0.6f), new(0.8f, 0.84f, 1.65f), navy);
                c.Block(new(-0.5f, 1.4f, -0.3f), new(0.5f, 1.46f, 0.05f), CarBuilder.Trim);
                // Red lies on the -x side and blue on the +x side, with a gap of 0.08 between
                // them.
                c.Block(new(-0.46f, 1.46f, -0.27f), new(-0.04f, 1.6f, 0.02f), Color.Hex(0xE8302A));
                c.Block(new(0.04f, 1.46f, -0.27f), new(0.46f, 1.6f, 0.02f), Color.Hex(0x2F6BE8));
                // The push bar reaches z = 1.76, in front of the bumper at 1.69 and of the
                // collider, which ends at 1.65.
                c.Block(new(-0.6f, 0.32f, 1.66f), new(0.6f, 0.62f, 1.76f), CarBuilder.Trim);
            }
            Bumpers(c, 0.81f, 1.65f, 0.3f);
            c.Lamps(1.65f, 0.64f, 0.56f, front: true);
            c.Lamps(-1.65f, 0.66f, 0.58f, front: false, 0.24f, 0.14f);
            c.Axle(1.05f, 0.84f, 0.31f);
            c.Axle(-1.05f, 0.84f, 0.31f);
            // Both versions share this box. Its top at 1.46 takes in the base of the roof fitting,
            // while the sign and the lights stand above it.
            c.Collider(new(-0.8f, 0f, -1.65f), new(0.8f, 1.46f, 1.65f));
            c.Shadows(1.45f, 0f);
        });
    }

    /// <summary>
    /// A low, wide shape with dark glass, two bonnet stripes and a rear wing. It has no Bumpers
    /// call; a trim strip under the nose takes the front one's place.
    /// </summary>
    private static void Sports()
    {
        var paint = Color.Hex(0xFF7A1A);
        CarBuilder.Build("Car_Sports", c =>
        {
            c.Block(new(-0.8f, 0.22f, -1.5f), new(0.8f, 0.62f, 1.5f), paint);
            c.Block(new(-0.64f, 0.62f, -0.8f), new(0.64f, 0.98f, 0.3f), paint);
            c.EndWindow(0.3f, 0.58f, 0.66f, 0.94f, front: true, CarBuilder.GlassDark);
            c.EndWindow(-0.8f, 0.56f, 0.68f, 0.94f, front: false, CarBuilder.GlassDark);
            c.SideWindows(0.64f, -0.7f, 0.22f, 0.68f, 0.94f, CarBuilder.GlassDark);
            c.Block(new(-0.25f, 0.62f, 0.3f), new(-0.1f, 0.635f, 1.5f), Color.White);
            c.Block(new(0.1f, 0.62f, 0.3f), new(0.25f, 0.635f, 1.5f), Color.White);
            // Two struts fill the height from the body's top at 0.62 to the underside of the wing
            // at 0.82, so the wing doesn't float.
            for (int side = -1; side <= 1; side += 2)
                c.Block(new(0.5f * side - 0.04f, 0.62f, -1.46f), new(0.5f * side + 0.04f, 0.82f, -1.36f), CarBuilder.Trim);
            c.Block(new(-0.78f, 0.82f, -1.5f), new(0.78f, 0.88f, -1.26f), CarBuilder.Trim);
            c.Lamps(1.5f, 0.48f, 0.52f, front: true, 0.3f, 0.1f);
            c.Lamps(-1.5f, 0.5f, 0.54f, front: false, 0.3f, 0.1f);
            c.Block(new(-0.5f, 0.22f, 1.48f), new(0.5f, 0.34f, 1.54f), CarBuilder.Trim);
            // The last argument makes the tyres 0.28 wide instead of the default 0.24.
            c.Axle(0.95f, 0.84f, 0.28f, 0.28f);
            c.Axle(-0.95f, 0.84f, 0.28f, 0.28f);
            // The cabin roof at 0.98 is the highest point, so the box also covers the wing, whose
            // top is at 0.88.
            c.Collider(new(-0.8f, 0f, -1.5f), new(0.8f, 0.98f, 1.5f));
            c.Shadows(1.35f, 0f);
        });
    }

    /// <summary>
    /// A tall load body with a short bonnet in front; the two boxes meet at z = 1.2, which is also
    /// where the windscreen sits.
    /// </summary>
    private static void Van()
    {
        var paint = Color.Hex(0xF1F0EA);
        var stripe = Color.Hex(0xF08A2A);
        CarBuilder.Build("Van_Delivery", c =>
        {
            c.Block(new(-0.85f, 0.32f, -1.8f), new(0.85f, 1.95f, 1.2f), paint);
            c.Block(new(-0.85f, 0.32f, 1.2f), new(0.85f, 1.02f, 1.8f), paint);
            c.EndWindow(1.2f, 0.76f, 1.1f, 1.8f, front: true);
            c.SideWindows(0.85f, 0.5f, 1.14f, 1.1f, 1.76f);
            for (int side = -1; side <= 1; side += 2)
                c.Block(new(0.85f * side - 0.012f, 0.92f, -1.76f), new(0.85f * side + 0.012f, 1.08f, 1.76f), stripe);
            // The seam between the back doors. It stands out to -1.83, further than the window
            // glass at -1.82, so it also shows across the window until the painted strip covers
            // it.
            c.Block(new(-0.02f, 0.4f, -1.83f), new(0.02f, 1.88f, -1.8f), CarBuilder.Trim);
            c.EndWindow(-1.8f, 0.7f, 1.35f, 1.8f, front: false, CarBuilder.GlassDark);
            // Reaches -1.84, past both the glass and the seam, and so divides the back window into
            // two panes.
            c.Block(new(-0.02f, 1.33f, -1.84f), new(0.02f, 1.82f, -1.8f), paint);
            c.Block(new(-0.55f, 0.45f, 1.8f), new(0.55f, 0.8f, 1.83f), CarBuilder.Trim);
            Bumpers(c, 0.86f, 1.8f, 0.32f);
            c.Lamps(1.8f, 0.78f, 0.64f, front: true, 0.26f, 0.16f);
            c.Lamps(-1.8f, 0.6f, 0.7f, front: false, 0.18f, 0.3f);
            c.Axle(1.22f, 0.89f, 0.34f);
            c.Axle(-1.2f, 0.89f, 0.34f);
            c.Collider(new(-0.85f, 0f, -1.8f), new(0.85f, 1.95f, 1.8f));
            // One disc would be too short for this length, so two are set along the middle.
            c.Shadows(1.3f, -0.8f, 0.8f);
        });
    }

    /// <summary>
    /// A full-length lower body carries a cabin in the middle and an open bed behind it.
    /// </summary>
    private static void Pickup()
    {
        var paint = Color.Hex(0x3A7BD5);
        CarBuilder.Build("Pickup_Farm", c =>
        {
            c.Block(new(-0.85f, 0.32f, -2f), new(0.85f, 0.9f, 2f), paint);
            c.Block(new(-0.8f, 0.9f, -0.35f), new(0.8f, 1.6f, 0.85f), paint);
            c.EndWindow(0.85f, 0.7f, 0.98f, 1.52f, front: true);
            c.EndWindow(-0.35f, 0.66f, 1.04f, 1.5f, front: false);
            c.SideWindows(0.8f, -0.25f, 0.75f, 1f, 1.5f);
            // The open bed: low walls, a dark floor and a crate.
            c.Block(new(-0.85f, 0.9f, -2f), new(-0.75f, 1.18f, -0.35f), paint);
            c.Block(new(0.75f, 0.9f, -2f), new(0.85f, 1.18f, -0.35f), paint);
            c.Block(new(-0.85f, 0.9f, -2f), new(0.85f, 1.18f, -1.9f), Voxel.Shade(paint, 0.85f));
            // The bed floor lies between the walls with its top at 0.92, the height at which the
            // crate starts. Move one and the other has to follow.
            c.Block(new(-0.75f, 0.9f, -1.9f), new(0.75f, 0.92f, -0.35f), CarBuilder.Trim);
            c.Block(new(-0.5f, 0.92f, -1.6f), new(0.1f, 1.36f, -1f), Palette.Wood);
            // A darker band round the crate, 0.02 larger on each side so that it shows.
            c.Block(new(-0.52f, 1.1f, -1.62f), new(0.12f, 1.16f, -0.98f), Palette.WoodDark);
            c.Block(new(-0.6f, 0.45f, 2f), new(0.6f, 0.82f, 2.03f), CarBuilder.Chrome);
            Bumpers(c, 0.86f, 2f, 0.32f);
            c.Lamps(2f, 0.72f, 0.64f, front: true, 0.22f, 0.16f);
            c.Lamps(-2f, 0.74f, 0.68f, front: false, 0.16f, 0.26f);
            c.Axle(1.25f, 0.9f, 0.36f);
            c.Axle(-1.25f, 0.9f, 0.36f);
            // Two boxes meet at the cabin's back, z = -0.35, so that the space over the bed stays
            // open. The rear one ends at 1.36, the top of the crate, which is higher than the bed
            // walls at 1.18.
            c.Collider(new(-0.85f, 0f, -0.35f), new(0.85f, 1.6f, 2f));
            c.Collider(new(-0.85f, 0f, -2f), new(0.85f, 1.36f, -0.35f));
            c.Shadows(1.3f, -1f, 1f);
        });
    }

    /// <summary>
    /// A cab and a wider, taller cargo box on a shared frame, with a gap of 0.1 between them from z
    /// = 1.85 to 1.95.
    /// </summary>
    private static void Truck()
    {
        var cab = Color.Hex(0x7D5BC2);
        var cargo = Color.Hex(0xE3E4E6);
        CarBuilder.Build("Truck_Box", c =>
        {
            c.Block(new(-0.7f, 0.35f, -3f), new(0.7f, 0.62f, 3f), CarBuilder.Trim);
            c.Block(new(-0.95f, 0.45f, 1.95f), new(0.95f, 2.25f, 3f), cab);
            c.EndWindow(3f, 0.84f, 1.35f, 2.05f, front: true);
            c.SideWindows(0.95f, 2.15f, 2.85f, 1.35f, 2f);
            c.Block(new(-0.6f, 0.62f, 3f), new(0.6f, 1.15f, 3.03f), CarBuilder.Chrome);
            c.Block(new(-1f, 0.65f, -3f), new(1f, 2.75f, 1.85f), cargo);
            // The side itself serves as x here, because the cargo box is exactly 1 wide on either
            // side of the centre. A different width would need a factor, as in the other models.
            for (int side = -1; side <= 1; side += 2)
                c.Block(new(side - 0.012f, 2.35f, -2.9f), new(side + 0.012f, 2.55f, 1.75f), cab);
            c.Block(new(-0.02f, 0.7f, -3.03f), new(0.02f, 2.7f, -3f), Voxel.Shade(cargo, 0.8f));
            c.Block(new(-0.95f, 0.75f, -3.02f), new(0.95f, 0.8f, -3f), Voxel.Shade(cargo, 0.8f));
            c.Lamps(3f, 0.85f, 0.72f, front: true, 0.26f, 0.18f);
            c.Lamps(-3f, 0.82f, 0.8f, front: false, 0.2f, 0.16f);
            c.Block(new(-0.92f, 2.25f, 2.3f), new(0.92f, 2.3f, 2.9f), CarBuilder.Indicator);
            c.Axle(2.4f, 1f, 0.4f, 0.28f);
            // The two rear axles are 0.8 apart, which is the wheels' diameter, so the tyres meet
            // at z = -2 without overlapping.
            c.Axle(-1.6f, 1f, 0.4f, 0.28f);
            c.Axle(-2.4f, 1f, 0.4f, 0.28f);
            // The cab's box starts at 1.85 and so closes the gap to the cargo box; its top at 2.3
            // includes the lights on the roof.
            c.Collider(new(-0.95f, 0f, 1.85f), new(0.95f, 2.3f, 3f));
            c.Collider(new(-1f, 0f, -3f), new(1f, 2.75f, 1.85f));
            c.Shadows(1.45f, -2f, 0.3f, 2.3f);
        });
    }

    /// <summary>
    /// The longest vehicle: one body box with an inset roof, a dark skirt, long window bands and a
    /// door on the +x side only.
    /// </summary>
    private static void Bus()
    {
        var paint = Color.Hex(0x3C9E5A);
        var roof = Color.Hex(0xF2F2EE);
        CarBuilder.Build("Bus_City", c =>
        {
            c.Block(new(-0.95f, 0.35f, -3.6f), new(0.95f, 2.5f, 3.6f), paint);
            c.Block(new(-0.9f, 2.5f, -3.5f), new(0.9f, 2.6f, 3.5f), roof);
            c.Block(new(-0.96f, 0.35f, -3.6f), new(0.96f, 0.55f, 3.6f), Voxel.Shade(paint, 0.8f));
            // One band of glass per side, reaching x = 0.97. The loop below lays pillars over it
            // out to 0.99 at z = -2.2, -1.1, 0, 1.1 and 2.2; the next step, 3.3, is past its limit
            // of 3.
            c.SideWindows(0.95f, -3.3f, 3.05f, 1.3f, 2.2f, CarBuilder.GlassDark);
            // Pillars between the side windows.
            for (float z = -2.2f; z < 3f; z += 1.1f)
                for (int side = -1; side <= 1; side += 2)
                    c.Block(new(0.97f * side - 0.02f, 1.3f, z - 0.05f), new(0.97f * side + 0.02f, 2.2f, z + 0.05f), paint);
            // The door glass reaches 0.98, a little beyond the window band, so it lies on top
            // where the two overlap.
            c.Block(new(0.95f, 0.6f, 2.3f), new(0.98f, 2.2f, 3.0f), CarBuilder.GlassDark);
            c.EndWindow(3.6f, 0.85f, 1.1f, 2.2f, front: true);
            c.Block(new(-0.6f, 2.25f, 3.6f), new(0.6f, 2.45f, 3.63f), CarBuilder.Trim);
            // The amber display starts where its dark housing ends, at 3.63, so it lies on the
            // housing's front.
            c.Block(new(-0.5f, 2.29f, 3.63f), new(0.5f, 2.41f, 3.64f), CarBuilder.Indicator);
            c.EndWindow(-3.6f, 0.7f, 1.6f, 2.2f, front: false, CarBuilder.GlassDark);
            Bumpers(c, 0.96f, 3.6f, 0.35f);
            c.Lamps(3.6f, 0.78f, 0.7f, front: true, 0.26f, 0.18f);
            c.Lamps(-3.6f, 0.8f, 0.76f, front: false, 0.18f, 0.3f);
            c.Axle(2.4f, 0.99f, 0.4f, 0.28f);
            c.Axle(-2.3f, 0.99f, 0.4f, 0.28f);
            c.Collider(new(-0.95f, 0f, -3.6f), new(0.95f, 2.6f, 3.6f));
            // Discs of radius 1.4 set 2.4 apart overlap, which gives one unbroken shadow under the
            // bus.
            c.Shadows(1.4f, -2.4f, 0f, 2.4f);
        });
    }

    /// <summary>Dark bumpers across the front and the back.</summary>
    private static void Bumpers(CarBuilder c, float halfWidth, float halfLength, float bottom)
    {
        // Each bumper is centred on the end face, half sunk in and half standing out: with a half
        // length of 3.6 the front one spans 3.56 to 3.64. Callers pass a half width 0.01 beyond
        // the body's, so that the bumper also shows at the sides.
        c.Block(new(-halfWidth, bottom, halfLength - 0.04f), new(halfWidth, bottom + 0.14f, halfLength + 0.04f), CarBuilder.Trim);
        c.Block(new(-halfWidth, bottom, -halfLength - 0.04f), new(halfWidth, bottom + 0.14f, -halfLength + 0.04f), CarBuilder.Trim);
    }
}
