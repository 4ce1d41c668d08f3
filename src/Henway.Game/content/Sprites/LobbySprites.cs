/*
 * Draws the lobby's and shop's icons, coin piles and stretchable tiles from simple shapes and
 * stores them in GameSprites, where the UI finds them by name. Register creates the sprites, each
 * with a callback that paints on a 0 to 100 square with y growing downwards. Shapes are layered
 * from back to front, so the order of the painting calls decides what is visible. Many icons are
 * plain white, which lets the UI tint them.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>The lobby's and the shop's own sprites: tab icons, coin piles, offer tiles and small marks.</summary>
internal static class LobbySprites
{
    /// <summary>
    /// Three tones shared by stacked and loose coins, so both look like the same money.
    /// </summary>
    private static readonly Color CoinRim = Color.Hex(0xB8860B);
    private static readonly Color CoinFace = Color.Hex(0xFFD23F);
    private static readonly Color CoinEdge = Color.Hex(0xF5B300);

    public static void Register()
    {
        for (int i = 1; i <= 6; i++)
        {
            // The loop variable is shared by all passes, so a callback that runs later would see
            // its final value; the copy gives each sprite its own size.
            int n = i;
            GameSprites.Add(new Sprite("shop_coins_" + n, 160, 160, p => CoinPile(p, n)));
        }
        Tile("shop_tile_blue", 0x5AB8FF, 0x2F7FE0);
        Tile("shop_tile_green", 0x6EDB8F, 0x2FA85A);
        Tile("shop_tile_purple", 0xB68CFF, 0x7B4FE0);
        Tile("shop_tile_orange", 0xFFB45A, 0xF07A22);
        Tile("shop_tile_gold", 0xFFE066, 0xF0A800);
        Tile("shop_tile_red", 0xFF8A8A, 0xE0404A);

        GameSprites.Add(new Sprite("tab_lobby", 96, 96, p =>
        {
            // A hen's head, as on the roster icons.
            p.Circle(40, 20, 8, Color.Hex(0xE0302A));
            p.Circle(52, 16, 9, Color.Hex(0xE0302A));
            p.Circle(63, 21, 8, Color.Hex(0xE0302A));
            p.RoundedRect(22, 24, 78, 86, 16, Color.White);
            p.Circle(38, 48, 5, Color.Hex(0x2B2D42));
            p.Circle(62, 48, 5, Color.Hex(0x2B2D42));
            Span<Vector2> beak = stackalloc Vector2[] { new(40, 58), new(60, 58), new(50, 72) };
            p.Polygon(beak, Color.Hex(0xF2A531));
        }));
        GameSprites.Add(new Sprite("tab_store", 96, 96, p =>
        {
            // The handle is a full ring, but the bag painted next starts at y 32 and hides its
            // lower half.
            p.Ring(50, 34, 16, 7, Color.White, 36);
            p.RoundedRect(16, 32, 84, 90, 12, Color.White);
            p.Circle(50, 61, 15, Color.Hex(0xF5B300));
            p.Circle(50, 61, 10, Color.Hex(0xFFD23F));
        }));
        GameSprites.Add(new Sprite("tab_leaderboard", 96, 96, p =>
        {
            p.RoundedRect(8, 50, 34, 90, 5, Color.White);
            p.RoundedRect(37, 24, 63, 90, 5, Color.White);
            p.RoundedRect(66, 62, 92, 90, 5, Color.White);
            p.Star(50, 12, 11, 5, 5, Color.White);
        }));
        GameSprites.Add(new Sprite("pencil", 64, 64, p =>
        {
            p.Line(28, 72, 76, 24, 20, Color.White);
            Span<Vector2> tip = stackalloc Vector2[] { new(14, 86), new(20, 64), new(36, 80) };
            p.Polygon(tip, Color.White);
        }));
        GameSprites.Add(new Sprite("plus", 64, 64, p =>
        {
            p.Line(50, 20, 50, 80, 18, Color.White);
            p.Line(20, 50, 80, 50, 18, Color.White);
        }));
        GameSprites.Add(new Sprite("soft_shadow", 64, 64, p =>
        {
            // Six nested rectangles of alpha 0.1 add up towards the middle: one layer at the rim
            // gives 0.1, all six about 0.47, which makes a soft edge without a blur.
            for (int i = 0; i < 6; i++) p.RoundedRect(i * 3, i * 3, 100 - i * 3, 100 - i * 3, 40 - i * 3, new Color(0, 0, 0, 0.1f));
        }, new Vector4(28)));
        GameSprites.Add(new Sprite("glow", 128, 128, p =>
        {
            // The same layering with ten circles, from radius 50 down to 9.5, reaches about 0.61
            // in the centre.
            for (int i = 0; i < 10; i++) p.Circle(50, 50, 50 - i * 4.5f, new Color(1, 1, 1, 0.09f));
        }));
        GameSprites.Add(new Sprite("select_ring", 96, 96, p => p.RoundedFrame(2, 2, 98, 98, 30, 9, Color.White), new Vector4(32)));
    }

    /// <summary>Coins piled up: more and taller stacks for bigger offers.</summary>
    private static void CoinPile(SpritePainter p, int size)
    {
        // Sizes 5 and 6 are painted as a chest and return here, so the stack code below handles
        // sizes 1 to 4.
        if (size >= 5)
        {
            // A chest brimming with coins.
            p.Ellipse(50, 86, 40, 8, new Color(0, 0, 0, 0.2f));
            // Coins alternate between y 40 and 34 and come before the chest, whose front from y 44
            // hides their lower parts.
            for (int i = 0; i < 7; i++) Coin(p, 24 + i * 9, 40 - (i % 2) * 6, 10);
            p.RoundedRect(14, 44, 86, 86, 8, Color.Hex(0xA0612E), Color.Hex(0x7A431D));
            p.RoundedRect(14, 44, 86, 54, 4, Color.Hex(0xC27A3A));
            p.RoundedRect(44, 50, 56, 66, 3, Color.Hex(size == 6 ? 0xD8D8E0u : 0xFFD23Fu));
            p.Line(14, 70, 86, 70, 4, Color.Hex(0x5E3415));
            if (size == 6)
                for (int i = 0; i < 4; i++) p.Star(20 + i * 20, 20 + (i % 2) * 8, 7, 3, 4, Color.White);
            return;
        }
        // Size 4 keeps three stacks and grows in height instead.
        int stacks = Math.Min(size, 3);
        int height = size switch { 1 => 2, 2 => 3, 3 => 4, _ => 5 };
        p.Ellipse(50, 86, 14 + stacks * 10, 6, new Color(0, 0, 0, 0.2f));
        for (int s = 0; s < stacks; s++)
        {
            // Centres the row on x 50: one stack at 50, two at 38 and 62, three at 26, 50 and 74.
            float x = 50 + (s - (stacks - 1) * 0.5f) * 24f;
            // The second stack has the full height and the others one coin less, so size 3 gives
            // 3, 4 and 3.
            int h = height - (s == 1 ? 0 : 1);
            for (int k = 0; k < h; k++)
            {
                // Built upwards from y 80 in steps of 9, so each coin overlaps the one below and
                // leaves its edge showing.
                float y = 80 - k * 9;
                p.Ellipse(x, y + 2, 15, 6, CoinRim);
                p.Ellipse(x, y, 15, 6, CoinEdge);
            }
            float top = 80 - (h - 1) * 9;
            p.Ellipse(x, top - 1, 13, 5, CoinFace);
        }
        // For size 4 the loose coin sits on the middle stack, whose top coin is at y 44; smaller
        // piles have it up and to the right, growing with the number of stacks.
        if (size == 4) Coin(p, 50, 28, 16);
        else Coin(p, 50 + stacks * 8, 36 - stacks * 4, 11 + stacks * 2);
    }

    /// <summary>
    /// The rim is the same disc moved 2 units down, so a thin crescent remains visible and gives
    /// the coin thickness.
    /// </summary>
    private static void Coin(SpritePainter p, float x, float y, float r)
    {
        p.Circle(x, y + 2, r, CoinRim);
        p.Circle(x, y, r, CoinEdge);
        p.Circle(x, y, r * 0.74f, CoinFace);
        p.Star(x, y, r * 0.5f, r * 0.2f, 5, CoinEdge);
    }

    /// <summary>
    /// The 24-unit corners take about 23 of the 96 pixels, within the border of 26, so stretching a
    /// sliced tile leaves them round.
    /// </summary>
    private static void Tile(string name, uint top, uint bottom)
        => GameSprites.Add(new Sprite(name, 96, 96, p =>
        {
            p.RoundedRect(0, 0, 100, 100, 24, Color.Hex(top), Color.Hex(bottom));
            p.RoundedRect(6, 5, 94, 40, 20, new Color(1, 1, 1, 0.18f));
        }, new Vector4(26)));
}
