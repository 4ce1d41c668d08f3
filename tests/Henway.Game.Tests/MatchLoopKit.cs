using System.Numerics;
using Dunmoth.Game.UIs;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Tests;

/// <summary>The match screen of a running match, and clicks on its buttons through the pointer as a player makes them.</summary>
internal static class MatchLoopKit
{
    public static UiController Screen(MatchFixture f) => Assert.IsType<UiController>(f.Controller._ui);

    /// <summary>Presses and releases the mouse button over the centre of <paramref name="c"/>: the event system delivers the click.</summary>
    public static void Click(MatchFixture f, Component c) => ClickAt(f, ((RectTransform)c.transform).WorldRect.center);

    /// <summary>Presses and releases the mouse button at a screen point.</summary>
    public static void ClickAt(MatchFixture f, System.Numerics.Vector2 at)
    {
        f.Host.Input.SetMousePosition(at);
        f.Host.Step();
        f.Host.Input.SetMouseButton(0, true);
        f.Host.Step();
        f.Host.Input.SetMouseButton(0, false);
        f.Host.Step();
    }

    /// <summary>Kills the player's chicken as a car contact does, and runs until the result's buttons show.</summary>
    public static void DieAndFinish(MatchFixture f)
    {
        f.Player.OnCarContact();
        var ui = Screen(f);
        Assert.True(f.Host.StepUntil(() => ui._startNextButton!.gameObject.activeInHierarchy && !ui.ResultRunning, 3000), "the result never finished");
    }

    /// <summary>A league table of the given thresholds and K, S for every row.</summary>
    public static Action<Settings> Leagues(params (int up, int down)[] rows) => s =>
    {
        var first = s.LeagueInfo[0];
        var list = new List<League>();
        for (int i = 0; i < rows.Length; i++)
            list.Add(new League
            {
                Name = "L" + i, TotalChickeCount = first.TotalChickeCount, RoadInfo = first.RoadInfo, ScoreToUpLeague = rows[i].up,
                ScoreToDownLeague = rows[i].down, KValue = 10, SValue = 50, BotStupidityMin = 0.5f, BotStupidityMax = 0.5f,
            });
        s.LeagueInfo = list;
    };
}
