/*
 * Plays headless matches and reads back the scene objects that mark the chickens: the name tags on
 * the canvas and the player's marker ring. ShownTags lists the tags visible at the moment of the
 * call, so each test steps the host first and asks afterwards. One test compares the tags' boxes
 * with the canvas and with each other at two window sizes; the other moves, shrinks and kills the
 * player and watches its marker.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;
using Henway.Game.Content;

namespace Henway.Game.Tests;

/// <summary>The player finds their own chicken, and every bot's name reads on the screen.</summary>
public sealed class FeelMarkerTests
{
    private static List<Text> ShownTags()
    {
        var list = new List<Text>();
        foreach (var t in EngineObject.FindObjectsOfType<Text>())
            if (t.gameObject.name.StartsWith("NameTag", StringComparison.Ordinal) && t.gameObject.activeInHierarchy) list.Add(t);
        return list;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Names_keep_one_size_stay_on_screen_and_never_overlap(int width, int height)
    {
        using var f = BotKit.Field(8);
        f.Host.Input.ScreenSize = new Vector2(width, height);
        f.Host.Step(3);
        var tags = ShownTags();
        // Seven bots and "You"; names of the chickens in view, those behind a nearer one's name or under
        // the countdown yielding.
        Assert.InRange(tags.Count, 3, 8);
        Assert.Contains(tags, t => t.text == ChickenNameTags.PlayerTag);
        var canvas = tags[0].GetComponentInParent<Canvas>()!;
        // Tag positions are in canvas units, so the limits come from the canvas's rect and not
        // from width and height.
        var screen = ((RectTransform)canvas.transform).rect;
        var boxes = new List<Rect>();
        foreach (var t in tags)
        {
            var rt = (RectTransform)t.transform;
            var p = rt.anchoredPosition;
            // The anchored position is taken as the middle of the lower edge: a 100 by 30 tag at
            // (200, 50) covers x 150 to 250 and y 50 to 80.
            var r = new Rect(p.X - rt.sizeDelta.X / 2f, p.Y, rt.sizeDelta.X, rt.sizeDelta.Y);
            Assert.True(r.xMin >= 0f && r.xMax <= screen.width && r.yMin >= 0f && r.yMax <= screen.height, $"{t.text} at {r} is cut by the screen's edge");
            if (t.text != ChickenNameTags.PlayerTag) Assert.Equal(30f, t.fontSize);
            // Comparing with the boxes kept so far, before adding its own, checks each pair once
            // and no tag against itself.
            foreach (var o in boxes) Assert.False(r.Overlaps(o), $"{t.text} overlaps another name");
            boxes.Add(r);
        }
    }

    [Fact]
    public void The_players_marker_follows_it_at_full_size_and_goes_when_it_dies()
    {
        using var f = TrafficKit.StartLoaded(seed: 5);
        TrafficKit.QuietRoads(f);
        f.RunCountdown();
        var marker = EngineObject.FindObjectOfType<PlayerMarker>()!;
        var ring = marker.transform.Find("Ring")!;
        f.Hold(true);
        f.Host.Step(40);
        f.Hold(false);
        f.Host.Step();
        var p = f.Player.transform.position;
        Assert.Equal(p.X, marker.transform.position.X, 3);
        Assert.Equal(p.Z, marker.transform.position.Z, 3);
        Assert.True(ring.gameObject.activeInHierarchy);

        // A Tiny chicken keeps a marker of full size.
        f.Player.transform.localScale = new Vector3(0.4f);
        f.Host.Step();
        Assert.Equal(Vector3.One, marker.transform.localScale);

        // The car starts at the chicken's X, 6 units lower on Z, and has 120 steps to hit it.
        var car = TrafficKit.Drive(f, new Vector3(p.X, 0f, p.Z - 6f), 20f);
        Assert.True(f.Host.StepUntil(() => !f.Player.Alive, 120));
        f.Host.Step();
        Assert.False(ring.gameObject.activeInHierarchy);
        Assert.DoesNotContain(ShownTags(), t => t.text == ChickenNameTags.PlayerTag);
    }
}
