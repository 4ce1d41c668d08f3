using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>
/// The one theme of every screen: its colours, shadows and type sizes. Texts keep at least 4.5:1 contrast
/// against what is drawn behind them (3:1 for large bold type: buttons' captions and titles);
/// <see cref="TextPairs"/> lists the pairs the screens use, and a test holds them to it.
/// </summary>
public static class Theme
{
    public static readonly Color Ink = UiStyle.Ink;
    public static readonly Color MutedInk = UiStyle.MutedInk;
    public static readonly Color Paper = UiStyle.Paper;
    public static readonly Color Cream = Color.Hex(0xFFF8EC);
    public static readonly Color Field = UiStyle.Field;
    /// <summary>The main action and selected things.</summary>
    public static readonly Color Accent = UiStyle.Accent;
    /// <summary>The accent as small text on a light card (the plain accent is too light for it).</summary>
    public static readonly Color AccentInk = Color.Hex(0x1E63CF);
    /// <summary>Coin gold: money, stars, the player's own marks.</summary>
    public static readonly Color Gold = Color.Hex(0xFFC93C);
    /// <summary>Go: battle, continue, gains; dark enough for a white caption.</summary>
    public static readonly Color Go = Color.Hex(0x1FA24A);
    /// <summary>Gains as small text on a light card.</summary>
    public static readonly Color GoInk = Color.Hex(0x177A38);
    public static readonly Color Danger = UiStyle.Danger;
    /// <summary>Losses as small text on a light card.</summary>
    public static readonly Color DangerInk = Color.Hex(0xC0282D);
    /// <summary>Buy and other warm actions; carries dark captions.</summary>
    public static readonly Color Warm = UiStyle.Warm;
    /// <summary>The selected lobby tab: a deep orange that carries a white caption.</summary>
    public static readonly Color Selected = Color.Hex(0xD9730D);
    /// <summary>The lobby's tabs when not selected.</summary>
    public static readonly Color Tab = Color.Hex(0x4C8DFF);
    /// <summary>Rewarded-video offers (double the score or the coins); carries a dark caption.</summary>
    public static readonly Color Reward = Color.Hex(0xFF9F1C);
    public static readonly Color Disabled = Color.Hex(0x9AA3AD);
    /// <summary>A bright line of emphasis on a danger or night panel.</summary>
    public static readonly Color Highlight = Color.Hex(0xFFE45C);
    public static readonly Color Navy = Color.Hex(0x23375E);
    /// <summary>The sky behind the loading screen.</summary>
    public static readonly Color Sky = Color.Hex(0x8FD3F4);
    /// <summary>Every other row of a table, and the disc behind a badge.</summary>
    public static readonly Color Stripe = Color.Hex(0xF1F5FC);
    public static readonly Color Silver = Color.Hex(0xC5CCD6);
    public static readonly Color Bronze = Color.Hex(0xD99A5B);

    /// <summary>A medal's colour dark enough for its rank's digits on a light row.</summary>
    public static Color MedalInk(Color medal) => new(medal.r * 0.55f, medal.g * 0.55f, medal.b * 0.55f, medal.a);
    public static readonly Color Night = Color.Hex(0x1D2440);
    public static readonly Color Grey = Color.Hex(0x6F7689);
    /// <summary>The plate under lines over the 3D world (the kill log); opaque, so any colour keeps its contrast.</summary>
    public static readonly Color Plate = Color.Hex(0x0E1020);
    /// <summary>The outline of type over the 3D world (name tags, titles).</summary>
    public static readonly Color Outline = Color.Hex(0x111426);

    /// <summary>The red the game data's kill line names ("red"), as the rich text draws it.</summary>
    public static readonly Color KillRed = Color.Hex(0xFF0000);

    /// <summary>The soft shadow under panels and cards, and how far it drops.</summary>
    public static readonly Color Shadow = new(0.05f, 0.1f, 0.25f, 0.28f);
    public const float ShadowDrop = 8f;
    /// <summary>How much darker a button's lip is than its face.</summary>
    public const float LipShade = 0.3f;
    public const float LipDepth = 9f;
    /// <summary>Drop shadow of type.</summary>
    public static readonly Color TextShadow = new(0.05f, 0.07f, 0.16f, 0.5f);

    public const float TitleSize = 96f;
    public const float HeadingSize = 60f;
    public const float ButtonSize = 46f;
    public const float BodySize = UiStyle.FontSize;
    public const float SmallSize = 28f;

    /// <summary>Bold type of at least this size counts as large (3:1 is enough for it).</summary>
    public const float LargeBoldSize = 24f;

    /// <summary>The text colours the screens draw and what lies behind each, with whether it is large bold type.</summary>
    public static readonly (string Where, Color Text, Color Behind, bool Large)[] TextPairs =
    {
        ("card text", Ink, Paper, false),
        ("card text on cream", Ink, Cream, false),
        ("muted card text", MutedInk, Paper, false),
        ("field text", Ink, Field, false),
        ("league name, links", AccentInk, Paper, false),
        ("gains in a table", GoInk, Paper, false),
        ("losses in a table", DangerInk, Paper, false),
        ("gains in a striped row", GoInk, Stripe, false),
        ("losses in a striped row", DangerInk, Stripe, false),
        ("first's rank", MedalInk(Gold), Stripe, true),
        ("second's rank", MedalInk(Silver), Paper, true),
        ("third's rank", MedalInk(Bronze), Stripe, true),
        ("the matchmaking screen", Paper, Navy, true),
        ("the shop's ribbon", Paper, Selected, true),
        ("caption of an accent button", Paper, Accent, true),
        ("caption of a go button", Paper, Go, true),
        ("caption of a danger button", Paper, Danger, true),
        ("caption of a warm button", Ink, Warm, true),
        ("caption of a gold button", Ink, Gold, true),
        ("coins on the balance bar", Paper, Navy, false),
        ("gold on the night card", Gold, Night, false),
        ("white on the night card", Paper, Night, false),
        ("kill log: the car", KillRed, Plate, false),
        ("kill log: the name", Paper, Plate, false),
        ("world type: white", Paper, Outline, false),
        ("world type: the player's gold", Gold, Outline, false),
        ("ad reward line", Paper, Outline, false),
        ("grey caption", Paper, Grey, true),
        ("caption of the selected tab", Paper, Selected, true),
        ("not enough coins", Paper, Danger, true),
        ("not enough coins: to the shop", Highlight, Danger, true),
        ("caption of a tab", Paper, Tab, true),
    };

    /// <summary>Contrast ratio of two opaque colours (1 to 21).</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    public static float Needed(bool large) => large ? 3f : 4.5f;

    /// <summary>
    /// The colour, lightened (or darkened) just enough to reach <paramref name="ratio"/> against
    /// <paramref name="behind"/>: a bot's own colour for its name over the outline.
    /// </summary>
    public static Color Legible(Color color, Color behind, float ratio = 4.5f)
    {
        if (Contrast(color, behind) >= ratio) return color;
        var toward = Luminance(behind) < 0.18f ? Color.White : Color.Black;
        for (int step = 1; step <= 20; step++)
        {
            var c = Color.Lerp(color, toward, step / 20f);
            if (Contrast(c, behind) >= ratio) return new Color(c.r, c.g, c.b, color.a);
        }
        return new Color(toward.r, toward.g, toward.b, color.a);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    private static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
