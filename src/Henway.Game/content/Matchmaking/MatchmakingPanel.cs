/*
 * Assembles the matchmaking screen and leaves it inactive: a backdrop, the player count, a row of
 * arrows, a ready line and the league caption. Small behaviours drive the parts, while MatchMaker
 * on the root receives the count text and the arrows object. Hiding that object is what brings up
 * the ready line.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>The matchmaking panel shown in the lobby and over a finished match: showing it starts the search.</summary>
public static class MatchmakingPanel
{
    /// <summary>Builds the panel under a canvas, hidden; showing it starts the search.</summary>
    public static GameObject Build(Transform canvas)
    {
        var root = ScreenKit.Stretched("MatchMaking", canvas);
        var backdrop = UiFactory.Image("Backdrop", root, Theme.Navy);
        backdrop.Fill();
        // Takes pointer hits across the whole panel, so the screen beneath does not get them.
        backdrop.raycastTarget = true;
        var rays = UiFactory.Image("Rays", root, new Color(1f, 1f, 1f, 0.07f), SpriteLibrary.Get("rays"));
        rays.rectTransform.sizeDelta = new Vector2(1900f, 1900f);
        rays.raycastTarget = false;
        rays.gameObject.AddComponent<PanelSpin>().DegreesPerSecond = 8f;

        ScreenKit.Title("Title", root, "FINDING PLAYERS", 96f, Color.White, new Vector2(0f, 330f), new Vector2(1400f, 130f));
        var card = ScreenKit.Card("Card", root, new Vector2(0f, -10f), new Vector2(980f, 420f), Color.White);
        var found = ScreenKit.Line("PlayersFound", card.transform, "Players found : 1", 72f, new Vector2(0f, 90f), new Vector2(900f, 110f), bold: true);
        found.wrap = false;

        var arrows = UiFactory.Object("ProgressArrows", card.transform);
        var arrowsRt = (RectTransform)arrows.transform;
        arrowsRt.anchoredPosition = new Vector2(0f, -60f);
        arrowsRt.sizeDelta = new Vector2(600f, 110f);
        var wave = arrows.AddComponent<ArrowWave>();
        // Offsets run -220, -110, 0, 110, 220, so the 2 must stay the middle index if the count
        // changes. ArrowWave delays each arrow by its place in the list, so the order of adding
        // sets the wave's direction.
        for (int i = 0; i < 5; i++)
        {
            var a = ScreenKit.Icon("Arrow" + i, arrows.transform, "arrow_right", new Vector2((i - 2) * 110f, 0f), 96f, Theme.Accent);
            wave.Arrows.Add(a);
        }
        var ready = ScreenKit.Line("Ready", card.transform, "<b>Get ready!</b>", 60f, new Vector2(0f, -60f), new Vector2(800f, 100f), color: Theme.Go);
        // Ready shares the arrows' spot. Only its graphic is switched, so its object stays active
        // and its Update keeps watching the arrows.
        ready.gameObject.AddComponent<ShowWhenHidden>().Other = arrows;

        // Stays empty if LeagueCaption finds no settings or no leagues.
        var league = ScreenKit.Line("League", root, "", 44f, new Vector2(0f, -330f), new Vector2(1400f, 70f), color: Color.White, bold: true);
        league.gameObject.AddComponent<LeagueCaption>();

        var maker = root.gameObject.AddComponent<MatchMaker>();
        maker.PlayersFoundText = found;
        maker.ProggressArrows = arrows;
        root.gameObject.SetActive(false);
        return root.gameObject;
    }
}
