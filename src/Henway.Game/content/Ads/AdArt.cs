using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content.Ads;

/// <summary>
/// The house ads' heroes: large voxel-style portraits of the game's birds, painted once on first use
/// ("ad_hero_hen", "ad_hero_rooster", ...), big enough to stay sharp across a full-screen ad.
/// </summary>
internal static class AdArt
{
    public const int Size = 384;

    /// <summary>Sprite names and the characters' names, side by side.</summary>
    public static readonly string[] Sprites = { "ad_hero_rooster", "ad_hero_hen", "ad_hero_chick", "ad_hero_duck", "ad_hero_penguin", "ad_hero_turkey" };
    public static readonly string[] Names = { "Rooster", "Hen", "Chick", "Duck", "Penguin", "Turkey" };

    private readonly record struct Look(uint Body, uint Head, uint Beak, uint? Comb, bool BigComb = false, bool WideBeak = false, bool WhiteBelly = false, float Scale = 1f);

    public static void Register()
    {
        Add("ad_hero_rooster", new Look(0xE9A23B, 0xF2B857, 0xF2A531, 0xE0302A, BigComb: true));
        Add("ad_hero_hen", new Look(0xF4F2EA, 0xFBFAF5, 0xF2A531, 0xE0302A));
        Add("ad_hero_chick", new Look(0xFFD23D, 0xFFDD55, 0xF09A2B, null, Scale: 0.82f));
        Add("ad_hero_duck", new Look(0xF4F2EA, 0x1E6B43, 0xE8C13A, null, WideBeak: true));
        Add("ad_hero_penguin", new Look(0x2A2C35, 0x25262C, 0xF59A2C, null, WhiteBelly: true));
        Add("ad_hero_turkey", new Look(0x8A5A3C, 0x9DB4CC, 0xE9C98C, 0xE0302A));
    }

    private static void Add(string name, Look look) => GameSprites.Add(new Sprite(name, Size, Size, p => Paint(p, look)));

    // Painted on a 0..100 square, y down: a bird seen a little from its right, boxes shaded by face.
    private static void Paint(SpritePainter p, Look k)
    {
        float s = k.Scale;
        float X(float x) => 50f + (x - 50f) * s;
        float Y(float y) => 92f - (92f - y) * s;
        var body = Color.Hex(k.Body);
        var head = Color.Hex(k.Head);
        var legs = Color.Hex(0xF2A531);

        p.Ellipse(50, 93, 30 * s, 5 * s, new Color(0f, 0f, 0f, 0.22f));
        p.RoundedRect(X(38), Y(78), X(43), Y(92), 1.5f, legs);
        p.RoundedRect(X(55), Y(78), X(60), Y(92), 1.5f, legs);
        p.RoundedRect(X(34), Y(90), X(45), Y(93), 1.5f, legs);
        p.RoundedRect(X(51), Y(90), X(62), Y(93), 1.5f, legs);

        // Body: a front face and a darker side face, with a tail box behind.
        p.RoundedRect(X(66), Y(44), X(80), Y(62), 3f, Voxel.Shade(body, 0.78f));
        p.RoundedRect(X(58), Y(50), X(74), Y(80), 4f, Voxel.Shade(body, 0.8f));
        p.RoundedRect(X(24), Y(48), X(62), Y(82), 5f, body);
        if (k.WhiteBelly) p.RoundedRect(X(30), Y(56), X(56), Y(80), 5f, Color.Hex(0xF4F4F0));
        p.RoundedRect(X(20), Y(56), X(30), Y(74), 3f, Voxel.Shade(body, 0.86f));

        // Head on top, towards the viewer.
        p.RoundedRect(X(48), Y(26), X(62), Y(50), 3f, Voxel.Shade(head, 0.8f));
        p.RoundedRect(X(28), Y(22), X(52), Y(52), 4f, head);
        if (k.Comb is { } comb)
        {
            var c = Color.Hex(comb);
            float h = k.BigComb ? 9f : 6f;
            p.RoundedRect(X(32), Y(22 - h), X(38), Y(23), 2f, c);
            p.RoundedRect(X(38), Y(20 - h), X(44), Y(23), 2f, c);
            p.RoundedRect(X(44), Y(22 - h), X(50), Y(23), 2f, c);
            p.RoundedRect(X(30), Y(46), X(35), Y(54), 2f, c); // wattle
        }
        var beak = Color.Hex(k.Beak);
        if (k.WideBeak) p.RoundedRect(X(18), Y(36), X(32), Y(43), 2.5f, beak);
        else p.Polygon(new Vector2[] { new(X(28), Y(34)), new(X(28), Y(42)), new(X(19), Y(38)) }, beak);
        p.RoundedRect(X(34), Y(29), X(40), Y(36), 1.5f, Color.Hex(0x1B1B1F));
        p.RoundedRect(X(35), Y(30), X(37), Y(32), 0.5f, Color.White);
        p.RoundedRect(X(44), Y(29), X(49), Y(36), 1.5f, Color.Hex(0x1B1B1F));
    }
}
