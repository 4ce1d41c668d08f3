using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content.Boosters;

/// <summary>
/// The three booster pickups: a fiery phoenix egg, a blue shrinking mushroom and a purple skin box.
/// Each root carries the pickup, its trigger volume and a shadow; the model spins on a child.
/// The root rests 0.3 above the course, so every model stands on y = −0.3 of its root.
/// </summary>
public static class BoosterPickups
{
    public const string Phoenix = "Booster_Phoenix";
    public const string Tiny = "Booster_Tiny";
    public const string Skin = "Booster_Skin";

    private const float Floor = -0.25f;

    private static readonly Color Shell = Color.Hex(0xFF9A2E);
    private static readonly Color ShellLight = Color.Hex(0xFFB451);
    private static readonly Color Flame = Color.Hex(0xFF5A1F);
    private static readonly Color FlameCore = Color.Hex(0xFFD23F);
    private static readonly Color Ember = Color.Hex(0xE5484D);
    private static readonly Color CapBlue = Color.Hex(0x2F9BFF);
    private static readonly Color CapBlueDark = Color.Hex(0x1F7BDB);
    private static readonly Color Stem = Color.Hex(0xF3EBDD);
    private static readonly Color Spot = Color.Hex(0xFFFFFF);
    private static readonly Color BoxPurple = Color.Hex(0x9B51E0);
    private static readonly Color BoxPurpleDark = Color.Hex(0x7B36BF);
    private static readonly Color Ribbon = Color.Hex(0xFFD23F);
    private static readonly Color RibbonDark = Color.Hex(0xE0A800);

    /// <summary>Builds and registers the three templates; returns them in the order of their kinds.</summary>
    public static List<GameObject> Register() => new()
    {
        Pickup(Phoenix, Booster.BoosterType.Phoenix, PhoenixEgg),
        Pickup(Tiny, Booster.BoosterType.Tiny, Mushroom),
        Pickup(Skin, Booster.BoosterType.Skin, SkinBox),
    };

    private static GameObject Pickup(string name, Booster.BoosterType type, Action<BoxModel> model) => Templates.Build(name, root =>
    {
        root.AddComponent<Booster>().boosterType = type;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 0.1f, 0f);
        trigger.size = new Vector3(0.9f, 0.9f, 0.9f);
        var shadow = root.AddComponent<ShadowBlob>();
        shadow.radius = 0.36f;
        shadow.opacity = 0.3f;
        var spinner = Voxel.Child(root, "Model", Vector3.Zero);
        spinner.AddComponent<BoosterSpin>();
        model(Voxel.Model(spinner));
    });

    /// <summary>A golden egg in a ring of embers with a flame crest and two small wings.</summary>
    private static void PhoenixEgg(BoxModel m)
    {
        Layer(m, Floor, 0.08f, 0.30f, Shell);
        Layer(m, Floor + 0.08f, 0.14f, 0.46f, Shell);
        Layer(m, Floor + 0.22f, 0.20f, 0.52f, ShellLight);
        Layer(m, Floor + 0.42f, 0.14f, 0.46f, Shell);
        Layer(m, Floor + 0.56f, 0.10f, 0.34f, ShellLight);
        Layer(m, Floor + 0.66f, 0.06f, 0.20f, Shell);
        // The ember band with its zigzag teeth.
        Layer(m, Floor + 0.28f, 0.06f, 0.54f, Ember);
        for (int i = -2; i <= 2; i++)
        {
            float along = i * 0.1f;
            float y = Floor + (i % 2 == 0 ? 0.37f : 0.25f);
            Voxel.Cube(m, new Vector3(along, y, 0.265f), new Vector3(0.05f, 0.05f, 0.02f), Ember);
            Voxel.Cube(m, new Vector3(along, y, -0.265f), new Vector3(0.05f, 0.05f, 0.02f), Ember);
            Voxel.Cube(m, new Vector3(0.265f, y, along), new Vector3(0.02f, 0.05f, 0.05f), Ember);
            Voxel.Cube(m, new Vector3(-0.265f, y, along), new Vector3(0.02f, 0.05f, 0.05f), Ember);
        }
        // Flame crest.
        Voxel.Cube(m, new Vector3(0f, Floor + 0.82f, 0f), new Vector3(0.12f, 0.24f, 0.12f), Flame);
        Voxel.Cube(m, new Vector3(0f, Floor + 0.80f, 0f), new Vector3(0.07f, 0.16f, 0.13f), FlameCore);
        m.AddBox(new Vector3(-0.09f, Floor + 0.76f, 0f), new Vector3(0.08f, 0.16f, 0.08f), Flame, Rotation.Euler(0f, 0f, 25f));
        m.AddBox(new Vector3(0.09f, Floor + 0.76f, 0f), new Vector3(0.08f, 0.16f, 0.08f), Flame, Rotation.Euler(0f, 0f, -25f));
        // Wings, raised like a bird about to take off.
        for (int side = -1; side <= 1; side += 2)
        {
            m.AddBox(new Vector3(side * 0.33f, Floor + 0.40f, 0f), new Vector3(0.06f, 0.24f, 0.30f), Flame, Rotation.Euler(0f, 0f, -side * 28f));
            m.AddBox(new Vector3(side * 0.40f, Floor + 0.52f, 0f), new Vector3(0.05f, 0.14f, 0.20f), FlameCore, Rotation.Euler(0f, 0f, -side * 40f));
        }
    }

    /// <summary>A stout mushroom with a blue spotted cap: the shrinking kind.</summary>
    private static void Mushroom(BoxModel m)
    {
        Voxel.Block(m, new Vector3(-0.12f, Floor, -0.12f), new Vector3(0.12f, Floor + 0.30f, 0.12f), Stem);
        Voxel.Block(m, new Vector3(-0.15f, Floor, -0.15f), new Vector3(0.15f, Floor + 0.06f, 0.15f), Voxel.Shade(Stem, 0.9f));
        Layer(m, Floor + 0.28f, 0.06f, 0.56f, CapBlueDark);
        Layer(m, Floor + 0.34f, 0.14f, 0.66f, CapBlue);
        Layer(m, Floor + 0.48f, 0.12f, 0.50f, CapBlue);
        Layer(m, Floor + 0.60f, 0.06f, 0.28f, CapBlue);
        // Spots on the top and around the cap's rim.
        Voxel.Cube(m, new Vector3(0f, Floor + 0.67f, 0f), new Vector3(0.12f, 0.02f, 0.12f), Spot);
        Voxel.Cube(m, new Vector3(0.16f, Floor + 0.61f, 0.1f), new Vector3(0.1f, 0.02f, 0.1f), Spot);
        Voxel.Cube(m, new Vector3(-0.14f, Floor + 0.61f, -0.12f), new Vector3(0.1f, 0.02f, 0.1f), Spot);
        for (int i = 0; i < 4; i++)
        {
            float yaw = i * 90f;
            var q = Rotation.Euler(0f, yaw, 0f);
            var offset = Vector3.Transform(new Vector3(0.12f, Floor + 0.41f, 0.335f), q);
            m.AddBox(offset, new Vector3(0.12f, 0.08f, 0.02f), Spot, q);
            var high = Vector3.Transform(new Vector3(-0.1f, Floor + 0.54f, 0.255f), q);
            m.AddBox(high, new Vector3(0.08f, 0.06f, 0.02f), Spot, q);
        }
    }

    /// <summary>A purple gift box tied with a golden ribbon and bow.</summary>
    private static void SkinBox(BoxModel m)
    {
        const float s = 0.5f;
        Voxel.Block(m, new Vector3(-s / 2f, Floor, -s / 2f), new Vector3(s / 2f, Floor + s, s / 2f), BoxPurple);
        // The lid overhangs a little.
        Voxel.Block(m, new Vector3(-0.27f, Floor + s - 0.1f, -0.27f), new Vector3(0.27f, Floor + s + 0.02f, 0.27f), BoxPurpleDark);
        Voxel.Block(m, new Vector3(-0.05f, Floor - 0.001f, -0.26f), new Vector3(0.05f, Floor + s + 0.03f, 0.26f), Ribbon);
        Voxel.Block(m, new Vector3(-0.26f, Floor - 0.001f, -0.05f), new Vector3(0.26f, Floor + s + 0.03f, 0.05f), Ribbon);
        float top = Floor + s + 0.03f;
        Voxel.Cube(m, new Vector3(0f, top + 0.04f, 0f), new Vector3(0.09f, 0.08f, 0.09f), RibbonDark);
        for (int side = -1; side <= 1; side += 2)
        {
            m.AddBox(new Vector3(side * 0.1f, top + 0.07f, 0f), new Vector3(0.14f, 0.1f, 0.07f), Ribbon, Rotation.Euler(0f, 0f, side * 30f));
            m.AddBox(new Vector3(side * 0.06f, top + 0.01f, 0.09f), new Vector3(0.05f, 0.02f, 0.12f), RibbonDark, Rotation.Euler(0f, side * 25f, 0f));
        }
    }

    /// <summary>A square slice of a round model, <paramref name="width"/> across, from <paramref name="y"/> up.</summary>
    private static void Layer(BoxModel m, float y, float height, float width, Color c)
        => Voxel.Block(m, new Vector3(-width / 2f, y, -width / 2f), new Vector3(width / 2f, y + height, width / 2f), c);
}
