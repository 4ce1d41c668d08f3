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

    public static void Build(RectTransform page)
    {
        var board = LobbyKit.Panel("Board", page, Color.White, new Vector2(0.5f, 0.5f), new Vector2(70f, -70f), new Vector2(1400f, 790f));
        LobbyKit.Label("Title", board.transform, "Your best matches", 64f, LobbyKit.Ink, new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(1200f, 80f));
        LobbyKit.Icon("Trophy", board.transform, "trophy", new Vector2(0f, 1f), new Vector2(40f, -18f), new Vector2(96f, 96f));
        LobbyKit.Icon("Trophy2", board.transform, "trophy", new Vector2(1f, 1f), new Vector2(-40f, -18f), new Vector2(96f, 96f));
        var header = UiFactory.Image("Header", board.transform, LobbyKit.Sky, LobbyKit.S("panel"), ImageType.Sliced)
            .At(new Vector2(0.5f, 1f), new Vector2(0f, -124f), new Vector2(1360f, 58f));
        header.borderScale = 0.5f;
        string[] captions = { "#", "Player", "Date", "League", "Place", "Roads", "Score", "Replay" };
        for (int c = 0; c < Columns.Length; c++)
            Cell(header.transform, "H" + c, captions[c], c, 30f, Color.White);

        var pageComponent = page.gameObject.AddComponent<LeaderboardPage>();
        for (int i = 0; i < LocalLeaderboard.Capacity; i++)
        {
            var bg = UiFactory.Image("Row " + (i + 1), board.transform, i % 2 == 0 ? Color.Hex(0xF1F5FC) : Color.White, LobbyKit.S("panel"), ImageType.Sliced)
                .At(new Vector2(0.5f, 1f), new Vector2(0f, -190f - i * 58f), new Vector2(1360f, 54f));
            bg.borderScale = 0.45f;
            bg.raycastTarget = false;
            var medal = i < 3 ? new[] { LobbyKit.Gold, Color.Hex(0xC5CCD6), Color.Hex(0xD99A5B) }[i] : LobbyKit.Ink;
            var row = new LeaderboardPage.Row
            {
                root = bg.gameObject,
                rank = Cell(bg.transform, "Rank", "", 0, 34f, i < 3 ? Voxel.Shade(medal, 0.8f) : UiStyle.MutedInk),
                name = Cell(bg.transform, "Name", "", 1, 32f, LobbyKit.Ink),
                date = Cell(bg.transform, "Date", "", 2, 28f, UiStyle.MutedInk, bold: false),
                league = Cell(bg.transform, "League", "", 3, 28f, LobbyKit.Ink, indent: 46f),
                place = Cell(bg.transform, "Place", "", 4, 32f, LobbyKit.Ink),
                roads = Cell(bg.transform, "Roads", "", 5, 32f, LobbyKit.Ink),
                score = Cell(bg.transform, "Score", "", 6, 34f, Color.Hex(0x2FA85A)),
            };
            row.name!.literal = true;
            var (wx, ww, _) = Columns[7];
            row.watch = LobbyKit.Button("Watch", bg.transform, LobbyKit.Sky, new Vector2(0f, 0.5f), new Vector2(wx, 3f), new Vector2(ww, 44f));
            LobbyKit.Label("Caption", row.watch.transform, "Watch", 26f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ww, 40f), TextAnchor.MiddleCenter, true);
            int index = i;
            row.watch.onClick.AddListener(() => pageComponent.Watch(index));
            row.badge = LobbyKit.Icon("Badge", bg.transform, "league_0", new Vector2(0f, 0.5f), new Vector2(Columns[3].x, 0f), new Vector2(44f, 44f));
            pageComponent.rows.Add(row);
        }
        var empty = LobbyKit.Label("Empty", board.transform, "No matches yet. Press Battle and cross some roads!", 44f, UiStyle.MutedInk,
            new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(1300f, 80f));
        pageComponent.emptyNote = empty.gameObject;
        Shelf(page);
    }

    /// <summary>Under the board: the replays folder, one replay at a time.</summary>
    private static void Shelf(RectTransform page)
    {
        var strip = LobbyKit.Panel("ReplayShelf", page, new Color(1f, 1f, 1f, 0.92f), new Vector2(0.5f, 0f), new Vector2(70f, 6f), new Vector2(1400f, 62f), 0.5f);
        var shelf = strip.gameObject.AddComponent<ReplayShelf>();
        var label = LobbyKit.Label("Caption", strip.transform, "", 28f, LobbyKit.Ink, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(980f, 56f), TextAnchor.MiddleLeft, true);
        label.literal = true;
        shelf.caption = label;
        shelf.previous = ShelfButton(strip.transform, "PreviousReplay", "<", 1010f, 70f);
        shelf.next = ShelfButton(strip.transform, "NextReplay", ">", 1090f, 70f);
        shelf.watch = ShelfButton(strip.transform, "WatchReplay", "Watch", 1180f, 200f);
    }

    private static Button ShelfButton(Transform parent, string name, string caption, float x, float width)
    {
        var b = LobbyKit.Button(name, parent, LobbyKit.Sky, new Vector2(0f, 0.5f), new Vector2(x, 3f), new Vector2(width, 46f));
        LobbyKit.Label("Caption", b.transform, caption, 28f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 42f), TextAnchor.MiddleCenter, true);
        return b;
    }

    private static Text Cell(Transform row, string name, string text, int column, float size, Color color, bool bold = true, float indent = 0f)
    {
        var (x, w, align) = Columns[column];
        var t = LobbyKit.Label(name, row, text, size, color, new Vector2(0f, 0.5f), new Vector2(x + indent, 0f), new Vector2(w - indent, 56f), align, bold);
        return t;
    }
}
