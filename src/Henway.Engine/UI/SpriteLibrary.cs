/*
 * Paints the UI's built-in sprites from code on first request and hands back the same instance for
 * that name afterwards. Get takes the lock on Cache and passes the name to GetLocked, which looks
 * in Cache, then among the recipes in Makers, then tries the numbered league badges. A recipe
 * gives Sprite a pixel size and a callback that paints on a 100 × 100 grid, where later shapes
 * cover earlier ones, so the order of paint calls is part of the picture. Has and Names must agree
 * with GetLocked on which names exist; all three take the league range from LeagueColours.
 */
using System.Numerics;

namespace Henway.Engine.UI;

/// <summary>
/// The sprites the UI draws, generated in code and found by name: icons ("coin", "lock", "star",
/// "arrow_left", "arrow_right", "arrow_up", "arrow_down", "check", "close", "gear", "video", "trophy",
/// "heart", "egg"), league badges "league_0" … "league_7", booster icons "booster_phoenix",
/// "booster_tiny", "booster_skin", and white shapes meant to be tinted ("panel", "button", "frame",
/// "circle", "knob", "rays", "white").
/// </summary>
public static class SpriteLibrary
{
    /// <summary>
    /// Finished sprites by requested name. It is also the lock object for Get, so reads and writes
    /// go through GetLocked while that lock is held.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = new();
    /// <summary>
    /// Recipes rather than sprites: building this table paints nothing, and a recipe runs when
    /// GetLocked first needs its name. The key and the name given to Sprite are written separately
    /// and have to be kept equal by hand.
    /// </summary>
    private static readonly Dictionary<string, Func<Sprite>> Makers = new()
    {
        ["white"] = () => new Sprite("white", 4, 4, p => p.RoundedRect(-10, -10, 110, 110, 0, Color.White)),
        ["panel"] = () => new Sprite("panel", 64, 64, p => p.RoundedRect(0, 0, 100, 100, 36, Color.White), new Vector4(26)),
        ["button"] = () => new Sprite("button", 64, 64,
            p => p.RoundedRect(0, 0, 100, 100, 32, Color.White, new Color(0.86f, 0.86f, 0.86f)), new Vector4(24)),
        ["frame"] = () => new Sprite("frame", 64, 64, p => p.RoundedFrame(0, 0, 100, 100, 36, 11, Color.White), new Vector4(26)),
        ["circle"] = () => new Sprite("circle", 64, 64, p => p.Circle(50, 50, 49, Color.White)),
        ["knob"] = () => new Sprite("knob", 64, 64, p =>
        {
            // The shadow reaches y = 99 and the rim above it ends at 93, so about 6 units of
            // shadow show below the knob and none above it.
            p.Circle(50, 53, 46, new Color(0, 0, 0, 0.25f));
            p.Circle(50, 48, 45, new Color(0.82f, 0.82f, 0.84f));
            p.Circle(50, 48, 38, Color.White);
        }),
        ["rays"] = () => new Sprite("rays", 256, 256, p =>
        {
            // One array serves all twelve rays because Polygon copies the points and finishes
            // painting before it returns.
            var tri = new Vector2[3];
            for (int i = 0; i < 12; i++)
            {
                // Rays are 10 degrees wide at 30 degree steps: i = 0 spans -5 to 5, i = 1 spans 25
                // to 35. Their length of 60 carries the rays along the axes past the sprite's
                // edge, which lies 50 from the centre.
                float a0 = (i * 30f - 5f) * Mathf.Deg2Rad, a1 = (i * 30f + 5f) * Mathf.Deg2Rad;
                tri[0] = new(50, 50);
                tri[1] = new(50 + MathF.Cos(a0) * 60, 50 + MathF.Sin(a0) * 60);
                tri[2] = new(50 + MathF.Cos(a1) * 60, 50 + MathF.Sin(a1) * 60);
                p.Polygon(tri, new Color(1, 1, 1, 0.55f));
            }
            p.Circle(50, 50, 14, new Color(1, 1, 1, 0.35f));
        }),
        ["coin"] = () => new Sprite("coin", 96, 96, p =>
        {
            // Painted from the back: dark rim, body, lighter face, star, then a translucent
            // highlight. The rim sits 4 units lower than the body, so it shows mainly along the
            // bottom.
            p.Circle(50, 52, 47, Color.Hex(0xB8860B));
            p.Circle(50, 48, 46, Color.Hex(0xF5B300));
            p.Circle(50, 48, 35, Color.Hex(0xFFD23F));
            p.Star(50, 49, 24, 10, 5, Color.Hex(0xF5B300));
            p.Ellipse(34, 30, 10, 6, new Color(1, 1, 1, 0.55f));
        }),
        ["star"] = () => new Sprite("star", 96, 96, p =>
        {
            p.Star(50, 54, 48, 21, 5, Color.Hex(0xE09A00));
            p.Star(50, 52, 44, 19, 5, Color.Hex(0xFFD23F));
        }),
        ["lock"] = () => new Sprite("lock", 96, 96, p =>
        {
            // The shackle's band runs from radius 15 to 25 and is cut off below y = 42. The two
            // legs continue it at x = 30 and 70, which is 50 ∓ 20, with the same width of 10;
            // change these numbers together.
            p.Ring(50, 40, 20, 10, Color.Hex(0x9AA3AD), 42);
            p.Line(30, 40, 30, 50, 10, Color.Hex(0x9AA3AD));
            p.Line(70, 40, 70, 50, 10, Color.Hex(0x9AA3AD));
            // Painted after the shackle so that the body, starting at y = 44, hides the round ends
            // of the legs.
            p.RoundedRect(18, 44, 82, 96, 10, Color.Hex(0xF2B233), Color.Hex(0xD48A1A));
            p.Circle(50, 64, 7, Color.Hex(0x5B3A0E));
            p.Line(50, 66, 50, 80, 6, Color.Hex(0x5B3A0E));
        }),
        ["arrow_left"] = () => Arrow("arrow_left", 180f),
        ["arrow_right"] = () => Arrow("arrow_right", 0f),
        ["arrow_up"] = () => Arrow("arrow_up", 270f),
        ["arrow_down"] = () => Arrow("arrow_down", 90f),
        ["check"] = () => new Sprite("check", 96, 96, p =>
        {
            // Both strokes share the point (40, 74), where their round ends merge into a smooth
            // corner.
            p.Line(18, 52, 40, 74, 14, Color.White);
            p.Line(40, 74, 82, 28, 14, Color.White);
        }),
        ["close"] = () => new Sprite("close", 96, 96, p =>
        {
            p.Line(24, 24, 76, 76, 14, Color.White);
            p.Line(76, 24, 24, 76, 14, Color.White);
        }),
        ["gear"] = () => new Sprite("gear", 96, 96, p =>
        {
            // Eight teeth put 22.5 degrees between a tip and the next notch, and the turn of 11.25
            // is half of that. The disc of radius 37 then covers the notch bottoms at 36 and
            // rounds them.
            p.Star(50, 50, 46, 36, 8, Color.White, 11.25f);
            p.Circle(50, 50, 37, Color.White);
            // The hole has to come last, since a shape painted after it would fill it again.
            p.EraseCircle(50, 50, 15);
        }),
        ["video"] = () => new Sprite("video", 96, 96, p =>
        {
            p.RoundedRect(4, 22, 72, 78, 14, Color.Hex(0xFF5A5F), Color.Hex(0xD63C44));
            // The lens begins at x = 66, inside the body that ends at 72, so no gap can open
            // between them.
            Span<Vector2> lens = stackalloc Vector2[] { new(66, 50), new(96, 28), new(96, 72) };
            p.Polygon(lens, Color.Hex(0xD63C44));
            Span<Vector2> play = stackalloc Vector2[] { new(28, 34), new(52, 50), new(28, 66) };
            p.Polygon(play, Color.White);
        }),
        ["trophy"] = () => new Sprite("trophy", 96, 96, p =>
        {
            // The handles are full rings; the cup painted over them hides their inner parts and
            // leaves the outer arcs visible.
            p.Ring(22, 36, 12, 7, Color.Hex(0xE09A00));
            p.Ring(78, 36, 12, 7, Color.Hex(0xE09A00));
            Span<Vector2> cup = stackalloc Vector2[] { new(22, 14), new(78, 14), new(72, 48), new(58, 62), new(42, 62), new(28, 48) };
            p.Polygon(cup, Color.Hex(0xFFC93C));
            p.RoundedRect(44, 60, 56, 78, 2, Color.Hex(0xE09A00));
            p.RoundedRect(28, 78, 72, 92, 4, Color.Hex(0x8B5A2B));
        }),
        ["heart"] = () => new Sprite("heart", 96, 96, p => Heart(p, 50, 52, 40, Color.Hex(0xE5484D))),
        ["egg"] = () => new Sprite("egg", 96, 96, p =>
        {
            // The darker egg is 2 units wider on each side and reaches y = 98 against 94, while
            // both tops lie at 14, which leaves a shaded edge at the sides and bottom.
            p.Ellipse(50, 56, 34, 42, Color.Hex(0xE8DCC8));
            p.Ellipse(50, 54, 32, 40, Color.Hex(0xFFF8EC));
            p.Ellipse(38, 38, 8, 12, new Color(1, 1, 1, 0.8f));
        }),
        ["booster_phoenix"] = () => new Sprite("booster_phoenix", 96, 96, p =>
        {
            p.Circle(50, 50, 48, Color.Hex(0xFF7A1A));
            p.Ellipse(50, 56, 24, 30, Color.Hex(0xFFF8EC));
            Heart(p, 50, 58, 16, Color.Hex(0xE5484D));
        }),
        ["booster_tiny"] = () => new Sprite("booster_tiny", 96, 96, p =>
        {
            p.Circle(50, 50, 48, Color.Hex(0x2F9BFF));
            Span<Vector2> a = stackalloc Vector2[] { new(30, 28), new(70, 28), new(50, 48) };
            Span<Vector2> b = stackalloc Vector2[] { new(30, 52), new(70, 52), new(50, 72) };
            p.Polygon(a, Color.White);
            p.Polygon(b, Color.White);
        }),
        ["booster_skin"] = () => new Sprite("booster_skin", 96, 96, p =>
        {
            p.Circle(50, 50, 48, Color.Hex(0x9B51E0));
            Span<Vector2> shirt = stackalloc Vector2[] { new(36, 22), new(64, 22), new(82, 36), new(72, 48), new(66, 44), new(66, 78), new(34, 78), new(34, 44), new(28, 48), new(18, 36) };
            p.Polygon(shirt, Color.White);
        }),
    };

    /// <summary>
    /// The position in this array is the league number. Its length sets the badge count, the names
    /// accepted by Get and Has, and the names listed, so adding a colour adds a badge.
    /// </summary>
    private static readonly Color[] LeagueColours =
    {
        Color.Hex(0xB0774A), Color.Hex(0xB8C2CC), Color.Hex(0xF2C230), Color.Hex(0x43C6B5),
        Color.Hex(0x4C8DFF), Color.Hex(0xA46BFF), Color.Hex(0xFF5C7A), Color.Hex(0x2B2D42),
    };

    /// <summary>Number of league badges, "league_0" and up.</summary>
    public static int LeagueBadgeCount => LeagueColours.Length;

    /// <summary>The sprite of that name, made on first request; null (and one error line) for an unknown name.</summary>
    public static Sprite? Get(string name)
    {
        // Simulation workers build their scenes on threads of their own.
        lock (Cache) return GetLocked(name);
    }

    /// <summary>
    /// The caller must hold the lock on Cache. An unknown name is not remembered, so each further
    /// request for it logs again.
    /// </summary>
    private static Sprite? GetLocked(string name)
    {
        if (Cache.TryGetValue(name, out var s)) return s;
        Func<Sprite>? make = null;
        // 7 is the length of "league_". With eight colours "league_7" passes and "league_8" does
        // not. The number is parsed, not compared as text, so "league_03" also gives badge 3,
        // cached under its own spelling.
        if (!Makers.TryGetValue(name, out make) && name.StartsWith("league_", StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(7), out int league) && league >= 0 && league < LeagueColours.Length)
            make = () => LeagueBadge(name, league);
        if (make == null)
        {
            Log.Error($"No sprite named '{name}'");
            return null;
        }
        s = make();
        // Stored only after the recipe has returned, so a recipe that throws leaves no entry and
        // is run again next time.
        Cache[name] = s;
        return s;
    }

    /// <summary>
    /// Answers without painting, caching or logging, and reads just the two tables that stay
    /// unchanged after start-up, so it takes no lock. The league test repeats the one in GetLocked;
    /// change both together.
    /// </summary>
    public static bool Has(string name) => Makers.ContainsKey(name) || (name.StartsWith("league_", StringComparison.Ordinal)
        && int.TryParse(name.AsSpan(7), out int l) && l >= 0 && l < LeagueColours.Length);

    /// <summary>Every built-in name, in a stable order.</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var k in Makers.Keys) yield return k;
            for (int i = 0; i < LeagueColours.Length; i++) yield return "league_" + i;
        }
    }

    /// <summary>The sprite set inline text sprites use unless a label names its own: 0 is the coin.</summary>
    public static SpriteAsset DefaultTextSprites => _textSprites ??= new SpriteAsset("default",
        Get("coin")!, Get("star")!, Get("lock")!, Get("video")!, Get("heart")!, Get("trophy")!);
    /// <summary>
    /// Null until DefaultTextSprites is first read. The order of the sprites given there is the N
    /// of a sprite tag: 0 coin, 1 star, 2 lock, 3 video, 4 heart, 5 trophy. Reordering them changes
    /// the picture existing texts show.
    /// </summary>
    private static SpriteAsset? _textSprites;

    /// <summary>
    /// Rotates one right-pointing arrow about the centre (50, 50). As y runs downwards, a positive
    /// turn is clockwise on screen: with 90 the tip (88, 50) has the offset (38, 0), which becomes
    /// (0, 38), so it lands at (50, 88) and points down.
    /// </summary>
    private static Sprite Arrow(string name, float turn) => new(name, 96, 96, p =>
    {
        var pts = new Vector2[] { new(20, 38), new(56, 38), new(56, 16), new(88, 50), new(56, 84), new(56, 62), new(20, 62) };
        float c = MathF.Cos(turn * Mathf.Deg2Rad), s = MathF.Sin(turn * Mathf.Deg2Rad);
        for (int i = 0; i < pts.Length; i++)
        {
            var d = pts[i] - new Vector2(50, 50);
            pts[i] = new Vector2(50 + d.X * c - d.Y * s, 50 + d.X * s + d.Y * c);
        }
        p.Polygon(pts, Color.White);
    });

    /// <summary>
    /// Joins two discs and a downward triangle. For size 40, r is 20: the discs sit 19 to either
    /// side and 9 above the centre, and the tip lies 42 below it. The parts overlap, so a
    /// translucent colour would look denser where they meet.
    /// </summary>
    private static void Heart(SpritePainter p, float cx, float cy, float size, Color c)
    {
        float r = size * 0.5f;
        p.Circle(cx - r * 0.95f, cy - r * 0.45f, r, c);
        p.Circle(cx + r * 0.95f, cy - r * 0.45f, r, c);
        Span<Vector2> tip = stackalloc Vector2[] { new(cx - r * 1.85f, cy - r * 0.1f), new(cx + r * 1.85f, cy - r * 0.1f), new(cx, cy + size * 1.05f) };
        p.Polygon(tip, c);
    }

    /// <summary>
    /// The league must be a valid index into LeagueColours; GetLocked checks that before calling.
    /// </summary>
    private static Sprite LeagueBadge(string name, int league) => new(name, 96, 96, p =>
    {
        var c = LeagueColours[league];
        var dark = new Color(c.r * 0.7f, c.g * 0.7f, c.b * 0.7f);
        Span<Vector2> shield = stackalloc Vector2[] { new(12, 10), new(88, 10), new(88, 50), new(50, 94), new(12, 50) };
        p.Polygon(shield, dark);
        Span<Vector2> inner = stackalloc Vector2[] { new(20, 17), new(80, 17), new(80, 48), new(50, 83), new(20, 48) };
        p.Polygon(inner, c);
        // Two leagues share a star count: 0 and 1 have one star, 6 and 7 have four. The bar
        // painted for odd leagues tells the two apart.
        int stars = league / 2 + 1;
        for (int i = 0; i < stars; i++)
        {
            // Centres the row on x = 50 with 18 units between stars: three stars stand at 32, 50
            // and 68, four at 23, 41, 59 and 77.
            float x = 50 + (i - (stars - 1) * 0.5f) * 18f;
            p.Star(x, 42, 11, 4.5f, 5, Color.White);
        }
        if (league % 2 == 1) p.Line(32, 62, 68, 62, 6, Color.White);
    });
}
