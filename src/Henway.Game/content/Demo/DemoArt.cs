/*
 * Builds the demo's ground, chicken, car and tree from coloured boxes, given as a centre and a
 * size, with y = 0 as the surface the models stand on. Ground, Car and Tree add components to an
 * object the caller has already made, while Chicken creates its own under a parent and returns it,
 * so that DemoScene can attach the mouse reaction. The chicken is split into a still root and a
 * moving Body child, and Wing supplies the two hinged parts that DemoChickenPose turns.
 */
using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content.Demo;

/// <summary>The demo's voxel models, built from boxes.</summary>
internal static class DemoArt
{
    private static readonly Color Feather = Color.Hex(0xF7F5EE);
    private static readonly Color WingShade = Color.Hex(0xE4E0D4);
    private static readonly Color Comb = Color.Hex(0xE23B2E);
    private static readonly Color Beak = Color.Hex(0xF59A23);
    private static readonly Color Eye = Color.Hex(0x1E1E1E);

    /// <summary>
    /// The strips meet edge to edge along z: grass from -7 to 1, road from 1 to 7, grass again from
    /// 7 to 12. Moving one strip means moving its neighbours, or a gap or overlap appears.
    /// </summary>
    public static void Ground(GameObject root)
    {
        var grass = root.AddComponent<BoxModel>();
        grass.AddBox(new Vector3(0f, -0.1f, -3f), new Vector3(16f, 0.2f, 8f), Color.Hex(0x7CC257));
        grass.AddBox(new Vector3(0f, -0.1f, 9.5f), new Vector3(16f, 0.2f, 5f), Color.Hex(0x7CC257));
        var road = new GameObject("Road");
        road.transform.SetParent(root.transform, false);
        var asphalt = road.AddComponent<BoxModel>();
        asphalt.AddBox(new Vector3(0f, -0.1f, 4f), new Vector3(16f, 0.2f, 6f), Color.Hex(0x4A4E57));
        // The kerbs lie just inside the road's edges, and their tops reach 0.05, a small step
        // above the road's surface at 0.
        asphalt.AddBox(new Vector3(0f, -0.05f, 1.1f), new Vector3(16f, 0.2f, 0.2f), Color.Hex(0xB9B4A8));
        asphalt.AddBox(new Vector3(0f, -0.05f, 6.9f), new Vector3(16f, 0.2f, 0.2f), Color.Hex(0xB9B4A8));
        // Eight dashes at x = -7, -5 and so on up to 7, one unit long with one unit between them.
        // They are 0.01 thick and rest on the asphalt, so their top faces do not coincide with it.
        for (int i = 0; i < 8; i++)
            asphalt.AddBox(new Vector3(-7f + i * 2f, 0.005f, 4f), new Vector3(1f, 0.01f, 0.18f), Color.Hex(0xF2F2F2));
    }

    public static GameObject Chicken(Transform parent)
    {
        var root = new GameObject("Chicken");
        root.transform.SetParent(parent, false);
        var shadow = root.AddComponent<ShadowBlob>();
        shadow.radius = 0.65f;
        // The collider spans 0 to 1.5 in height and encloses the wings, beak and tail.
        // DemoMouseReaction looks for it on this same object, so it has to stay on the root.
        var collider = root.AddComponent<BoxCollider>();
        collider.center = new Vector3(0f, 0.75f, 0.05f);
        collider.size = new Vector3(0.9f, 1.5f, 1.2f);

        // The pose overwrites Body's local position, so the moving boxes live here, while the
        // shadow and collider on the root stay on the ground during a hop.
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        var m = body.AddComponent<BoxModel>();
        m.AddBox(new Vector3(0f, 0.65f, 0f), new Vector3(0.7f, 0.6f, 0.8f), Feather);
        m.AddBox(new Vector3(0f, 1.1f, 0.22f), new Vector3(0.46f, 0.46f, 0.46f), Feather);
        m.AddBox(new Vector3(0f, 1.42f, 0.22f), new Vector3(0.12f, 0.18f, 0.28f), Comb);
        m.AddBox(new Vector3(0f, 1.07f, 0.53f), new Vector3(0.18f, 0.12f, 0.18f), Beak);
        m.AddBox(new Vector3(0f, 0.94f, 0.49f), new Vector3(0.08f, 0.14f, 0.06f), Comb);
        // The eyes are centred at 0.235, just beyond the head's half width of 0.23, so a thin
        // slice shows on either side.
        m.AddBox(new Vector3(0.235f, 1.16f, 0.33f), new Vector3(0.02f, 0.08f, 0.08f), Eye);
        m.AddBox(new Vector3(-0.235f, 1.16f, 0.33f), new Vector3(0.02f, 0.08f, 0.08f), Eye);
        m.AddBox(new Vector3(0f, 0.88f, -0.45f), new Vector3(0.42f, 0.32f, 0.14f), Feather);
        m.AddBox(new Vector3(0.15f, 0.18f, 0f), new Vector3(0.08f, 0.36f, 0.08f), Beak);
        m.AddBox(new Vector3(-0.15f, 0.18f, 0f), new Vector3(0.08f, 0.36f, 0.08f), Beak);
        m.AddBox(new Vector3(0.15f, 0.025f, 0.06f), new Vector3(0.18f, 0.05f, 0.24f), Beak);
        m.AddBox(new Vector3(-0.15f, 0.025f, 0.06f), new Vector3(0.18f, 0.05f, 0.24f), Beak);

        var pose = body.AddComponent<DemoChickenPose>();
        pose.wingLeft = Wing(body.transform, -1f);
        pose.wingRight = Wing(body.transform, 1f);
        var animator = body.AddComponent<Animator>();
        animator.controller = DemoChickenPose.Controller;
        animator.poseDriver = pose;

        var burst = new GameObject("Feathers");
        burst.transform.SetParent(root.transform, false);
        burst.transform.localPosition = new Vector3(0f, 0.8f, 0f);
        var feathers = burst.AddComponent<ParticleBurst>();
        // Neither the feathers nor the sound starts by itself; DemoMouseReaction plays both on a
        // click.
        feathers.playOnAwake = false;
        feathers.count = 32;
        feathers.size = 0.11f;
        feathers.speed = 3.5f;
        feathers.lifetime = 0.9f;
        feathers.gravity = 5f;
        feathers.startColor = Feather;
        feathers.endColor = WingShade;

        var sound = root.AddComponent<AudioSource>();
        sound.playOnAwake = false;
        // Two falling sweeps are joined into one clip, so a single Play gives the whole two-part
        // cluck.
        sound.clip = AudioSynth.Join("cluck",
            AudioSynth.Sweep("cluck-1", 950f, 520f, 0.07f, Waveform.Square, 0.22f),
            AudioSynth.Sweep("cluck-2", 1150f, 620f, 0.1f, Waveform.Square, 0.22f));
        return root;
    }

    /// <summary>
    /// The side is -1 for left and 1 for right; it picks the name and mirrors the x offset. The
    /// returned transform is the hinge that the pose rotates.
    /// </summary>
    private static Transform Wing(Transform body, float side)
    {
        var wing = new GameObject(side < 0 ? "WingLeft" : "WingRight");
        wing.transform.SetParent(body, false);
        wing.transform.localPosition = new Vector3(0.38f * side, 0.85f, 0f);
        // The box hangs below the shoulder so that turning the object swings it from the top.
        wing.AddComponent<BoxModel>().AddBox(new Vector3(0f, -0.17f, -0.02f), new Vector3(0.08f, 0.38f, 0.56f), WingShade);
        return wing.transform;
    }

    public static void Car(GameObject root)
    {
        var shadow = root.AddComponent<ShadowBlob>();
        shadow.radius = 1.25f;
        shadow.opacity = 0.3f;
        var m = root.AddComponent<BoxModel>();
        var paint = Color.Hex(0xD8433B);
        m.AddBox(new Vector3(0f, 0.45f, 0f), new Vector3(2f, 0.5f, 1f), paint);
        m.AddBox(new Vector3(-0.1f, 0.9f, 0f), new Vector3(1.1f, 0.42f, 0.9f), paint);
        // The glass is longer and wider than the cab but less tall, so it pokes out 0.02 at the
        // ends and 0.01 at the sides, with paint left above and below.
        m.AddBox(new Vector3(-0.1f, 0.9f, 0f), new Vector3(1.14f, 0.3f, 0.92f), Color.Hex(0x9FD3F0));
        m.AddBox(new Vector3(1.01f, 0.5f, 0.3f), new Vector3(0.04f, 0.12f, 0.2f), Color.Hex(0xFFF1A8));
        m.AddBox(new Vector3(1.01f, 0.5f, -0.3f), new Vector3(0.04f, 0.12f, 0.2f), Color.Hex(0xFFF1A8));
        for (int i = 0; i < 4; i++)
        {
            // Bit 0 of i picks the x side and bit 1 the z side, so 0 to 3 visit the four corners;
            // i = 2 gives x = 0.6, z = -0.5.
            float x = (i & 1) == 0 ? 0.6f : -0.6f, z = (i & 2) == 0 ? 0.5f : -0.5f;
            m.AddBox(new Vector3(x, 0.2f, z), new Vector3(0.4f, 0.4f, 0.16f), Color.Hex(0x262626));
        }
    }

    /// <summary>
    /// The parts overlap by 0.05 in height so no gap shows: trunk 0 to 0.9, lower crown 0.85 to
    /// 1.75, upper crown 1.7 to 2.3.
    /// </summary>
    public static void Tree(GameObject root)
    {
        var shadow = root.AddComponent<ShadowBlob>();
        shadow.radius = 0.9f;
        var m = root.AddComponent<BoxModel>();
        m.AddBox(new Vector3(0f, 0.45f, 0f), new Vector3(0.32f, 0.9f, 0.32f), Color.Hex(0x8A5A35));
        m.AddBox(new Vector3(0f, 1.3f, 0f), new Vector3(1.3f, 0.9f, 1.3f), Color.Hex(0x3F9B47));
        m.AddBox(new Vector3(0f, 2f, 0f), new Vector3(0.85f, 0.6f, 0.85f), Color.Hex(0x4FB257));
    }
}
