/*
 * Runs headless matches to the moment a car hits the player's chicken and checks what is left on
 * the screen and in the log, then checks a drop-down list on its own host. The match tests go
 * through Quiet, which hands back a running race with the roads emptied, and RunOver, which sends
 * in one car and waits for the death. Nothing on screen changes until the host steps, so each
 * check follows at least one step.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Engine.Hosting;
using Henway.Engine.UI;
using Henway.Game.Tests.Common;
using static Booster;

namespace Henway.Game.Tests;

/// <summary>What the player sees once their chicken is hit, the road kill, the drop-down and the death's log line.</summary>
public sealed class FeelFaultTests
{
    /// <summary>A car coming down the player's lane, a few units away.</summary>
    private static void RunOver(MatchFixture f)
    {
        // The car takes the player's X, so its path crosses the chicken, and starts 5 units lower
        // in Z. If 120 frames pass without a death the test stops here with a clear message.
        var p = f.Player.transform.position;
        TrafficKit.Drive(f, new Vector3(p.X, 0f, p.Z - 5f), 20f);
        Assert.True(f.Host.StepUntil(() => !f.Player.Alive, 120), "the car did not hit the chicken");
    }

    /// <summary>
    /// The roads are emptied before the countdown runs, so the car sent by RunOver is the one that
    /// hits. Settings are tuned while the match is loading, and the caller owns the fixture and
    /// must dispose it.
    /// </summary>
    private static MatchFixture Quiet(Action<Settings>? tune = null)
    {
        var f = TrafficKit.StartLoaded(seed: 5, tune);
        TrafficKit.QuietRoads(f);
        f.RunCountdown();
        return f;
    }

    [Fact]
    public void A_chicken_that_died_small_stays_small_and_the_booster_display_goes()
    {
        using var f = Quiet(s => { s.TinyEffectTime = 2f; s.ShowBoostersCounterUI = true; });
        BoosterKit.Touch(f, BoosterType.Tiny);
        // 1.5 seconds into a 2 second effect the chicken has shrunk and the effect is still on, so
        // the death falls within it.
        f.Host.StepSeconds(1.5);
        var small = f.Player.transform.localScale;
        Assert.True(small.Y < 0.9f);
        Assert.NotEqual("", BoosterKit.Display.CounterField!.text);

        RunOver(f);
        f.Host.Step();
        Assert.Equal("", BoosterKit.Display.CounterField!.text);
        Assert.Equal(0f, BoosterKit.Display.IconField!.color.a);

        // Three more seconds carry the clock past the end of the effect. The flag goes off as
        // usual, but the dead chicken must keep the scale it had before the hit.
        f.Host.StepSeconds(3.0);
        Assert.False(f.Settings.bTinyActive);
        Assert.Equal(small.Y, f.Player.transform.localScale.Y, 3);
    }

    [Fact]
    public void A_hit_chicken_lies_flat_the_road_message_stops_and_the_log_says_what_hit_it_and_when()
    {
        using var log = new CommonLogCapture();
        using var f = Quiet();
        var message = GameObject.Find("RoadCrossedMsg")!.GetComponentInChildren<Text>()!;
        message.Alpha = 1f;
        // The fade lasts 5 seconds, while the hit and the steps after it take at most 150 frames,
        // or 2.5 seconds. An alpha of 0 by then can only mean that the death ended the message
        // early.
        Tween.Alpha(message, 0f, 5f);
        var body = f.Player.transform.Find("AvatarsGO")!;
        RunOver(f);
        f.Host.Step(30);
        Assert.True(body.localScale.Y < 0.3f && body.localScale.X > 1f, $"the chicken is not flat: {body.localScale}");
        Assert.Equal(0f, message.Alpha);

        var line = Assert.Single(log.Lines, l => l.text.StartsWith("The player's chicken was hit by", StringComparison.Ordinal)).text;
        // The pattern wants the model, an underscore and a suffix, then the race time with exactly
        // one decimal.
        Assert.Matches(@"^The player's chicken was hit by (Car|Van|Pickup|Truck|Bus)_\w+ \d+\.\d s into the race$", line);
        Assert.DoesNotContain('<', line);

        // Back in the race, it stands up again.
        f.Controller.Reset();
        f.Host.Step();
        Assert.Equal(Vector3.One, body.localScale);
    }

    /// <summary>
    /// The anchor is the bottom edge of a 1080 high screen and y grows upwards. At 700 the four
    /// entries fit underneath; at 100 they do not, so the list has to flip above.
    /// </summary>
    [Theory]
    [InlineData(700f, false)]
    [InlineData(100f, true)]
    public void A_drop_down_opens_below_where_it_fits_points_its_arrow_there_and_Esc_closes_it(float y, bool above)
    {
        var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(1920, 1080);
        var canvas = UiFactory.Canvas("Canvas");
        var dropdown = UiFactory.Dropdown("D", canvas.transform, new[] { "Chicken", "Duck", "Goose", "Turkey" })
            .At(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(480f, 80f));
        host.Step();
        dropdown.Show();
        host.Step();
        var list = GameObject.Find("Dropdown List")!.GetComponent<RectTransform>()!.WorldRect;
        var own = dropdown.rectTransform.WorldRect;
        if (above) Assert.True(list.yMin >= own.yMax, "the list should open above");
        else Assert.True(list.yMax <= own.yMin, "the list should open below");
        Assert.True(list.yMin >= 0f && list.yMax <= 1080f);
        // The arrow is looked up at its usual path first, then by name anywhere under the
        // drop-down.
        var arrow = dropdown.transform.Find("Background/Arrow") ?? FindArrow(dropdown.transform);
        Assert.Same(SpriteLibrary.Get(above ? "arrow_up" : "arrow_down"), arrow!.GetComponent<Image>()!.sprite);

        // Escape is held for one step and released for the next, so that the key reads as a single
        // press.
        host.Input.SetKey(KeyCode.Escape, true);
        host.Step();
        host.Input.SetKey(KeyCode.Escape, false);
        host.Step();
        Assert.False(dropdown.IsExpanded);
        Assert.Same(SpriteLibrary.Get("arrow_down"), arrow.GetComponent<Image>()!.sprite);
        // This host was made without a fixture, so the test shuts it down itself.
        host.Shutdown();
    }

    /// <summary>
    /// Searches depth first and returns the first child named "Arrow", or null when the whole
    /// subtree has none.
    /// </summary>
    private static Transform? FindArrow(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.name == "Arrow") return c;
            var d = FindArrow(c);
            if (d != null) return d;
        }
        return null;
    }
}
