using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;
using Henway.Game.Content;

namespace Henway.Game.Tests;

/// <summary>A big field lined up for the start: its names keep apart and stay clear of the HUD and the countdown.</summary>
public sealed class PolishNameTagTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_long_queue_of_names_never_climbs_onto_the_counters(int width, int height)
    {
        using var f = BotKit.Field(24);
        f.Host.Input.ScreenSize = new Vector2(width, height);
        f.Host.Step(3);
        var tags = new List<Text>();
        foreach (var t in EngineObject.FindObjectsOfType<Text>())
            if (t.gameObject.name.StartsWith("NameTag", StringComparison.Ordinal) && t.gameObject.activeInHierarchy) tags.Add(t);
        Assert.Contains(tags, t => t.text == ChickenNameTags.PlayerTag);
        // In a file most names yield to the nearer ones: a few show, never piled on the counters.
        Assert.True(tags.Count >= 3, $"only {tags.Count} names show");

        var counters = (RectTransform)GameObject.Find("Counters")!.transform;
        var band = counters.WorldRect;
        foreach (var t in tags)
        {
            if (t.text == ChickenNameTags.PlayerTag) continue;
            var r = ((RectTransform)t.transform).WorldRect;
            Assert.False(r.Overlaps(band), $"{t.text} at {r} sits on the counters at {band}");
        }
    }

    /// <summary>
    /// Twelve chickens stand in a file for the countdown: the names that show sit on no other, on no HUD
    /// plate and not on the countdown's digit, and the player's own shows whenever it is clear of them.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void Names_in_a_file_at_the_start_keep_apart_and_under_the_HUD(int width, int height)
    {
        using var f = BotKit.Field(12, seed: 5);
        f.Host.Input.ScreenSize = new Vector2(width, height);
        // Into the countdown, past the names' fade.
        f.Host.Step(40);
        var digit = GameObject.Find("StartCounter")?.transform.Find("Count")?.GetComponent<Text>();
        Assert.True(digit is { text.Length: > 0 }, "the countdown is over before the check");

        var tags = new List<Text>();
        foreach (var t in EngineObject.FindObjectsOfType<Text>())
            if (t.gameObject.name.StartsWith("NameTag", StringComparison.Ordinal) && t.gameObject.activeInHierarchy && t.color.a > 0f) tags.Add(t);
        Assert.True(tags.Count >= 2, $"only {tags.Count} names show");

        var hud = new List<(string what, Rect where)>();
        void Cover(string name)
        {
            if (GameObject.Find(name) is { } go && go.transform is RectTransform rt) hud.Add((name, rt.WorldRect));
        }
        Cover("Counters");
        Cover("SettingsButton");
        Cover("HintPlate");
        for (int i = 0; i < 8; i++) Cover("Entry" + i);
        // The digit's glyph: as wide as it is set, about two thirds of its type's size tall, in its box's centre.
        var box = digit!.rectTransform.WorldRect;
        float k = box.width / digit.rectTransform.rect.width;
        float w = digit.preferredWidth * k, h = digit.fontSize * 0.7f * k;
        hud.Add(("countdown " + digit.text, new Rect(box.center.X - w / 2f, box.center.Y - h / 2f, w, h)));

        for (int a = 0; a < tags.Count; a++)
        {
            var ra = ((RectTransform)tags[a].transform).WorldRect;
            for (int b = a + 1; b < tags.Count; b++)
            {
                var rb = ((RectTransform)tags[b].transform).WorldRect;
                Assert.False(ra.Overlaps(rb), $"{tags[a].text} at {ra} sits on {tags[b].text} at {rb}");
            }
            foreach (var (what, where) in hud)
                Assert.False(ra.Overlaps(where), $"{tags[a].text} at {ra} sits on the {what} at {where}");
        }
    }

    /// <summary>
    /// A field running the course, the player with it: a name that yields or comes back stays so for
    /// more than a blink, so names passing each other do not flicker.
    /// </summary>
    [Fact]
    public void Names_that_yield_do_not_blink_as_the_field_runs()
    {
        using var f = BotKit.Field(12, seed: 5);
        f.Host.Input.ScreenSize = new Vector2(1280, 720);
        f.RunCountdown();
        f.Hold(true);
        var tags = new List<Text>();
        foreach (var t in EngineObject.FindObjectsOfType<Text>(true))
            if (t.gameObject.name.StartsWith("NameTag", StringComparison.Ordinal)) tags.Add(t);
        const int Blink = 6;
        var since = new int[tags.Count];
        var was = new bool[tags.Count];
        int changes = 0;
        var blinks = new List<string>();
        for (int frame = 0; frame < 900; frame++)
        {
            // Now and then the player stops, so that the field passes it.
            if (frame % 150 == 100) f.Hold(false);
            if (frame % 150 == 130) f.Hold(true);
            f.Host.Step();
            for (int i = 0; i < tags.Count; i++)
            {
                since[i]++;
                bool shown = tags[i].gameObject.activeInHierarchy;
                if (shown == was[i]) continue;
                changes++;
                if (since[i] < Blink && frame > 0) blinks.Add($"{tags[i].text} at frame {frame} after {since[i]}");
                was[i] = shown;
                since[i] = 0;
            }
        }
        Assert.True(changes > 0, "no name ever yielded or came back: the run shows nothing");
        Assert.True(blinks.Count == 0, "names blinked: " + string.Join("; ", blinks));
    }
}
