using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>
/// The template every chicken of a match is made from, the player's and the bots': an empty
/// "AvatarsGO" that receives the avatar, the name label (drawn by <see cref="ChickenNameTags"/>), the death squawk, the feather burst (the first
/// particle effect of the hierarchy), a soft shadow and the root box collider sized for a chicken.
/// </summary>
internal static class ChickenTemplate
{
    public const string Name = "Chicken";

    public static readonly Vector3 BoxCenter = new(0f, 0.45f, 0f);
    public static readonly Vector3 BoxSize = new(0.6f, 0.9f, 0.7f);

    public static GameObject Register() => Templates.Build(Name, root =>
    {
        var box = root.AddComponent<BoxCollider>();
        box.center = BoxCenter;
        box.size = BoxSize;

        Voxel.Child(root, "AvatarsGO", Vector3.Zero);
        root.AddComponent<RoadKill>();

        var label = Voxel.Child(root, "NameLabel", new Vector3(0f, 1.35f, 0f)).AddComponent<TextMesh3D>();
        label.outlineColor = Theme.Outline;
        // Size 0: the label holds the name, its colour and whether it shows; ChickenNameTags draws it on the screen.
        label.size = 0f;
        label.bold = true;
        label.enabled = false;

        var sound = Voxel.Child(root, "DeathSound", Vector3.Zero).AddComponent<AudioSource>();
        sound.playOnAwake = false;
        sound.volume = 0.8f;
        sound.clip = AudioSynth.Mix("squawk",
            AudioSynth.Sweep("squawk-voice", 1300f, 380f, 0.32f, Waveform.Square, 0.3f),
            AudioSynth.Noise("squawk-thud", 0.22f, 0.35f, 9f, 7));

        var feathers = Voxel.Child(root, "Feathers", new Vector3(0f, 0.5f, 0f)).AddComponent<ParticleBurst>();
        feathers.playOnAwake = false;
        feathers.count = 36;
        feathers.size = 0.12f;
        feathers.speed = 4f;
        feathers.lifetime = 1.1f;
        feathers.gravity = 3.5f;
        feathers.drag = 2.5f;
        feathers.startColor = Color.Hex(0xFBFAF5);
        feathers.endColor = Color.Hex(0xE6E2D6);

        var shadow = Voxel.Child(root, "Shadow", Vector3.Zero).AddComponent<ShadowBlob>();
        shadow.radius = 0.42f;
    });
}
