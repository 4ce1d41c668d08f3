/*
 * Lays out the leaderboard tab once and hands its widgets to two components that work them
 * afterwards: LeaderboardPage gets the rows and the empty note, ReplayShelf gets the strip under
 * the board. No match is read here, so the row cells and the shelf caption start as empty text.
 * The Columns table ties the layout together: header captions, row cells, the league badge and the
 * Watch buttons take their places from it by index. Moving a column there therefore moves its
 * heading and its cells together.
 */
using System.Numerics;
using Dunmoth.Game.UIs.Lobby;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content.Lobby;

/// <summary>The leaderboard tab's board: a header and ten rows of this install's best matches.</summary>
internal static class LobbyLeaderboard
{
    // Column left edges and widths within a row.
    private static readonly (float x, float w, TextAnchor align)[] Columns =
    {
        (16f, 64f, TextAnchor.MiddleCenter),   // rank
        (92f, 300f, TextAnchor.MiddleLeft),    // name
        (400f, 200f, TextAnchor.MiddleLeft),   // date
        (610f, 250f, TextAnchor.MiddleLeft),   // league (after its badge)
        (870f, 110f, TextAnchor.MiddleCenter), // place
        (985f, 100f, TextAnchor.MiddleCenter), // roads
        (1090f, 120f, TextAnchor.MiddleRight), // score
        (1222f, 124f, TextAnchor.MiddleCenter),// the replay's Watch button
    };

    /// <summary>
    /// Fills an existing page and returns nothing; what is built is reached later through the
    /// components added to the page and the strip. LobbyScene calls it while the canvas is still
    /// inactive, so the fields are set before the page wakes.
    /// </summary>
    public static void Build(RectTransform page)
    {
        var board = ScreenKit.Panel("Board", page, Color.White, new Vector2(0.5f, 0.5f), new Vector2(70f, -70f), new Vector2(1400f, 790f));
        ScreenKit.Label("Title", board.transform, "Your best matches", 64f, Theme.Ink, new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(1200f, 80f));
        ScreenKit.Icon("Trophy", board.transform, "trophy", new Vector2(0f, 1f), new Vector2(40f, -18f), new Vector2(96f, 96f));
        ScreenKit.Icon("Trophy2", board.transform, "trophy", new Vector2(1f, 1f), new Vector2(-40f, -18f), new Vector2(96f, 96f));
        var header = UiFactory.Image("Header", board.transform, Theme.Accent, ScreenKit.S("panel"), ImageType.Sliced)
            .At(new Vector2(0.5f, 1f), new Vector2(0f, -124f), new Vector2(1360f, 58f));
        header.borderScale = 0.5f;
        // Paired with Columns by index. The loop runs to Columns.Length, so a ninth column without
        // a ninth caption would throw here.
        string[] captions = { "#", "Player", "Date", "League", "Place", "Roads", "Score", "Replay" };
        for (int c = 0; c < Columns.Length; c++)
            Cell(header.transform, "H" + c, captions[c], c, 30f, Color.White);

        var pageComponent = page.gameObject.AddComponent<LeaderboardPage>();
        // Rows are 54 high at a pitch of 58, which leaves 4 between them: row 0 sits at -190, row
        // 1 at -248 and row 9 at -712.
        for (int i = 0; i < LocalLeaderboard.Capacity; i++)
        {
            var bg = UiFactory.Image("Row " + (i + 1), board.transform, i % 2 == 0 ? Theme.Stripe : Color.White, ScreenKit.S("panel"), ImageType.Sliced)
                .At(new Vector2(0.5f, 1f), new Vector2(0f, -190f - i * 58f), new Vector2(1360f, 54f));
            bg.borderScale = 0.45f;
            bg.raycastTarget = false;
            // The three colours are indexed only for i below 3. From the fourth row on the rank is
            // drawn in the muted ink instead.
            var medal = i < 3 ? new[] { Theme.Gold, Theme.Silver, Theme.Bronze }[i] : Theme.Ink;
            var row = new LeaderboardPage.Row
            {
                root = bg.gameObject,
                rank = Cell(bg.transform, "Rank", "", 0, 34f, i < 3 ? Theme.MedalInk(medal) : UiStyle.MutedInk),
                name = Cell(bg.transform, "Name", "", 1, 32f, Theme.Ink),
                date = Cell(bg.transform, "Date", "", 2, 28f, UiStyle.MutedInk, bold: false),
                league = Cell(bg.transform, "League", "", 3, 28f, Theme.Ink, indent: 46f),
                place = Cell(bg.transform, "Place", "", 4, 32f, Theme.Ink),
                roads = Cell(bg.transform, "Roads", "", 5, 32f, Theme.Ink),
                score = Cell(bg.transform, "Score", "", 6, 34f, Theme.GoInk),
            };
            row.name!.literal = true;
            // A long name is set smaller to end before the Date column.
            row.name.shrinkToFit = true;
            // The name starts at size 32 and 18 is the floor. Its cell ends at 92 + 300 = 392, 8
            // short of the Date column at 400.
            row.name.minFontSize = 18f;
            var (wx, ww, _) = Columns[7];
            row.watch = ScreenKit.Button("Watch", bg.transform, Theme.Accent, new Vector2(0f, 0.5f), new Vector2(wx, 3f), new Vector2(ww, 44f));
            ScreenKit.Label("Caption", row.watch.transform, "Watch", 26f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ww, 40f), TextAnchor.MiddleCenter, true);
            // A for loop has one i for all its passes, so a handler capturing i would see its
            // final value, Capacity. The copy gives each button the index of its own row in
            // pageComponent.rows.
            int index = i;
            row.watch.onClick.AddListener(() => pageComponent.Watch(index));
            // The badge is 44 wide and starts at the column's left edge, 610. The league text is
            // indented by 46 and so starts at 656, 2 clear of it.
            row.badge = ScreenKit.Icon("Badge", bg.transform, "league_0", new Vector2(0f, 0.5f), new Vector2(Columns[3].x, 0f), new Vector2(44f, 44f));
            pageComponent.rows.Add(row);
        }
        var empty = ScreenKit.Label("Empty", board.transform, "No matches yet. Press Battle and cross some roads!", 44f, UiStyle.MutedInk,
            new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(1300f, 80f));
        pageComponent.emptyNote = empty.gameObject;
        Shelf(page);
    }

    /// <summary>Under the board: the replays folder, one replay at a time.</summary>
    private static void Shelf(RectTransform page)
    {
        // Same width and sideways offset as the board, so that their edges line up.
        var strip = ScreenKit.Panel("ReplayShelf", page, new Color(1f, 1f, 1f, 0.92f), new Vector2(0.5f, 0f), new Vector2(70f, 6f), new Vector2(1400f, 62f), 0.5f);
        var shelf = strip.gameObject.AddComponent<ReplayShelf>();
        var label = ScreenKit.Label("Caption", strip.transform, "", 28f, Theme.Ink, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(980f, 56f), TextAnchor.MiddleLeft, true);
        label.literal = true;
        shelf.caption = label;
        // Positions run from the strip's left edge: the caption ends at 1004, the buttons cover
        // 1010 to 1080, 1090 to 1160 and 1180 to 1380, within a width of 1400.
        shelf.previous = ShelfButton(strip.transform, "PreviousReplay", "<", 1010f, 70f);
        shelf.next = ShelfButton(strip.transform, "NextReplay", ">", 1090f, 70f);
        shelf.watch = ShelfButton(strip.transform, "WatchReplay", "Watch", 1180f, 200f);
    }

    /// <summary>
    /// Attaches no click handler, unlike the Watch buttons of the rows; ReplayShelf receives the
    /// button through its field.
    /// </summary>
    private static Button ShelfButton(Transform parent, string name, string caption, float x, float width)
    {
        var b = ScreenKit.Button(name, parent, Theme.Accent, new Vector2(0f, 0.5f), new Vector2(x, 3f), new Vector2(width, 46f));
        ScreenKit.Label("Caption", b.transform, caption, 28f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 42f), TextAnchor.MiddleCenter, true);
        return b;
    }

    /// <summary>
    /// The indent moves the left edge and narrows the cell by the same amount, so the right edge
    /// stays put: League with 46 runs from 656 for 204 and still ends at 860.
    /// </summary>
    private static Text Cell(Transform row, string name, string text, int column, float size, Color color, bool bold = true, float indent = 0f)
    {
        var (x, w, align) = Columns[column];
        var t = ScreenKit.Label(name, row, text, size, color, new Vector2(0f, 0.5f), new Vector2(x + indent, 0f), new Vector2(w - indent, 56f), align, bold);
        return t;
    }
}
