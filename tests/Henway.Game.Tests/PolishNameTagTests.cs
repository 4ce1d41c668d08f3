/*
 * Lines up a field of 24 at two screen sizes and checks, after three frames, that no bot's visible
 * name tag overlaps the rectangle of the Counters object.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;
using Henway.Game.Content;

namespace Henway.Game.Tests;

/// <summary>A big field lined up for the start: its names stay clear of the match counters at the top.</summary>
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
        // The loop below would pass with no tags at all, so a minimum number of visible names is
        // required first.
        Assert.True(tags.Count >= 6, $"only {tags.Count} names show");

        var counters = (RectTransform)GameObject.Find("Counters")!.transform;
        var band = counters.WorldRect;
        foreach (var t in tags)
        {
            // The player's own tag only has to exist; where it sits is not checked here.
            if (t.text == ChickenNameTags.PlayerTag) continue;
            var r = ((RectTransform)t.transform).WorldRect;
            Assert.False(r.Overlaps(band), $"{t.text} at {r} sits on the counters at {band}");
        }
    }
}
