/*
 * Keeps the game's named sprites in one process-wide table and draws the round character portraits
 * that go into it. Registration creates each portrait with a painting callback and adds it under
 * its name; UI code later asks for it by that name and falls back to the built-in library. The
 * table is guarded by a lock, because several worlds may register at once. Painting uses a 0 to
 * 100 square whatever the pixel size, with y growing downwards, and later shapes cover earlier
 * ones.
 */
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>The game's own sprites (character portraits), looked up before the UI layer's built-in ones.</summary>
public static class GameSprites
{
    /// <summary>
    /// Shared by all worlds, so it must be touched only while holding the lock on the table itself.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Sprites = new();

    // Every world registers the same portraits: the first ones stay, so that worlds booted alongside the
    // window's (a warm-up, simulation workers) do not swap the window's sprites and their textures.
    internal static void Add(Sprite sprite) { lock (Sprites) Sprites.TryAdd(sprite.name, sprite); }

    /// <summary>A sprite of the game or of the UI layer by name; null when neither has it.</summary>
    public static Sprite? Find(string name)
    {
        // A game sprite hides a built-in one of the same name. The lock covers this lookup and is
        // released before the library is asked.
        lock (Sprites)
            if (Sprites.TryGetValue(name, out var s)) return s;
        return SpriteLibrary.Has(name) ? SpriteLibrary.Get(name) : null;
    }
}

/// <summary>Round portraits of the roster's characters for the lobby lists.</summary>
internal static class CharacterIcons
{
    /// <summary>
    /// The names are the keys for GameSprites.Find, so renaming one here breaks its lookups.
    /// Running this again leaves the portraits already stored in place.
    /// </summary>
    public static void Register()
    {
        Bird("char_hen", 0x9ED8F0, 0xFBFAF5, 0xF2A531, 0xE0302A);
        Bird("char_rooster", 0xF7C99A, 0xE9A23B, 0xF2A531, 0xE0302A, bigComb: true);
        Bird("char_chick", 0xC9F0B4, 0xFFD93D, 0xF09A2B, null);
        Bird("char_duck", 0xB8E2F5, 0x1E6B43, 0xE8C13A, null, wideBeak: true);
        Bird("char_penguin", 0xD7E9F7, 0x25262C, 0xF59A2C, null, whiteFace: true);
        Bird("char_turkey", 0xF2D7B3, 0x9DB4CC, 0xE9C98C, 0xE0302A);
        Bird("char_owl", 0xD9CFF2, 0xA77A4F, 0x5B4A3A, null, owlEyes: true);
        Animal("char_frog", 0xF5E7A8, 0x5DBB3F, 0x2E5E22, frog: true);
        Animal("char_pig", 0xCFEFE0, 0xF4A7B4, 0xE0808F, pig: true);
        Animal("char_fox", 0xCDE3F7, 0xE5772E, 0xF6F1E8, fox: true);
    }

    /// <summary>
    /// Paints from back to front: disc, comb, head, eyes, beak, wattle. A null comb colour leaves
    /// out both comb and wattle, as for the duck.
    /// </summary>
    private static void Bird(string name, uint bg, uint head, uint beak, uint? comb, bool bigComb = false, bool wideBeak = false,
        bool whiteFace = false, bool owlEyes = false)
    {
        GameSprites.Add(new Sprite(name, 128, 128, p =>
        {
            p.Circle(50, 50, 48, Color.Hex(bg));
            if (comb is { } c)
            {
                // The comb comes before the head, whose top edge at y 26 then hides the lower part
                // of these circles and leaves a row of bumps.
                p.Circle(42, 24, bigComb ? 10 : 7, Color.Hex(c));
                p.Circle(52, 20, bigComb ? 12 : 8, Color.Hex(c));
                p.Circle(62, 24, bigComb ? 10 : 7, Color.Hex(c));
            }
            p.RoundedRect(24, 26, 76, 80, 14, Color.Hex(head));
            if (whiteFace) p.RoundedRect(32, 40, 68, 74, 10, Color.Hex(0xF4F4F0));
            if (owlEyes)
            {
                // The larger discs must come first, or they would cover the pupils.
                p.Circle(38, 46, 10, Color.Hex(0xF5C634)); p.Circle(62, 46, 10, Color.Hex(0xF5C634));
                p.Circle(38, 46, 5, Color.Hex(0x1B1B1F)); p.Circle(62, 46, 5, Color.Hex(0x1B1B1F));
            }
            else
            {
                p.Circle(38, 46, 5, Color.Hex(0x1B1B1F));
                p.Circle(62, 46, 5, Color.Hex(0x1B1B1F));
            }
            // The wide beak is a flat bar 28 units across; the usual one is a triangle 16 across
            // that points down.
            if (wideBeak) p.RoundedRect(36, 56, 64, 66, 4, Color.Hex(beak));
            else p.Polygon(new System.Numerics.Vector2[] { new(42, 56), new(58, 56), new(50, 68) }, Color.Hex(beak));
            // The wattle reuses the comb's colour and overlaps the beak's neighbourhood at y 68 to
            // 80, so it is painted last.
            if (comb is { } w && !whiteFace) p.Ellipse(50, 74, 4, 6, Color.Hex(w));
        }));
    }

    /// <summary>
    /// The accent colour changes its role with the flag: mouth line for the frog, ears and snout
    /// for the pig, muzzle for the fox. Each caller sets one flag; with none, a plain face with two
    /// eyes results.
    /// </summary>
    private static void Animal(string name, uint bg, uint face, uint accent, bool frog = false, bool pig = false, bool fox = false)
    {
        GameSprites.Add(new Sprite(name, 128, 128, p =>
        {
            p.Circle(50, 50, 48, Color.Hex(bg));
            if (fox)
            {
                // Ears go in before the face, which starts at y 30 and covers their bases, so just
                // the tips stand out.
                p.Polygon(new System.Numerics.Vector2[] { new(24, 40), new(32, 14), new(44, 34) }, Color.Hex(face));
                p.Polygon(new System.Numerics.Vector2[] { new(56, 34), new(68, 14), new(76, 40) }, Color.Hex(face));
            }
            if (pig)
            {
                p.Polygon(new System.Numerics.Vector2[] { new(24, 36), new(28, 18), new(42, 30) }, Color.Hex(accent));
                p.Polygon(new System.Numerics.Vector2[] { new(58, 30), new(72, 18), new(76, 36) }, Color.Hex(accent));
            }
            p.RoundedRect(22, 30, 78, 80, 16, Color.Hex(face));
            if (frog)
            {
                // The bumps are centred on the face's top edge and share its colour, so they merge
                // with it into raised eye sockets.
                p.Circle(34, 30, 11, Color.Hex(face)); p.Circle(66, 30, 11, Color.Hex(face));
                p.Circle(34, 30, 7, Color.Hex(0xFFFFFF)); p.Circle(66, 30, 7, Color.Hex(0xFFFFFF));
                p.Circle(34, 31, 4, Color.Hex(0x1B1B1F)); p.Circle(66, 31, 4, Color.Hex(0x1B1B1F));
                p.Line(34, 64, 66, 64, 3, Color.Hex(accent));
                // The frog already has its eyes on top of the head; going on would add the
                // ordinary pair at y 48.
                return;
            }
            p.Circle(38, 48, 5, Color.Hex(0x1B1B1F));
            p.Circle(62, 48, 5, Color.Hex(0x1B1B1F));
            if (pig)
            {
                p.RoundedRect(38, 58, 62, 72, 6, Color.Hex(accent));
                p.Circle(45, 65, 2.5f, Color.Hex(0x7A3E48)); p.Circle(55, 65, 2.5f, Color.Hex(0x7A3E48));
            }
            if (fox)
            {
                p.RoundedRect(36, 58, 64, 80, 10, Color.Hex(accent));
                p.Circle(50, 62, 4, Color.Hex(0x2A2522));
            }
        }));
    }
}
