/*
 * Checks the touch, cursor and range queries of Utility and Helper. Tests set input on a
 * HeadlessHost and step it, because the queries read the state of the current frame. Disc builds
 * the 2D colliders that the two physics tests search among, each disc differing from the wanted
 * one in a single respect.
 */
using System.Numerics;
using Common;
using Dunmoth;
using Henway.Engine;
using Henway.Engine.Hosting;

namespace Henway.Game.Tests.Common;

public class CommonPointerTests
{
    private sealed class Target : Behaviour { }

    [Theory]
    [InlineData(TouchPhase.Ended, true)]
    [InlineData(TouchPhase.Began, false)]
    [InlineData(TouchPhase.Moved, false)]
    [InlineData(TouchPhase.Canceled, false)]
    public void IsTapMeansAFingerLiftedThisFrame(TouchPhase secondFinger, bool expected)
    {
        var host = new HeadlessHost();
        // The first finger only rests, so the result depends on the second one: every finger has
        // to be examined, not just the first.
        host.Input.SetTouches(new[]
        {
            new Touch { fingerId = 0, phase = TouchPhase.Stationary },
            new Touch { fingerId = 1, phase = secondFinger },
        });
        host.Step();
        Assert.Equal(expected, Utility.IsTap());

        // With the touches gone the next frame reports no tap, so the result does not linger.
        host.Input.ClearTouches();
        host.Step();
        Assert.False(Utility.IsTap());
    }

    [Fact]
    public void IsTapOverGameObjectMeansAFingerOnAUiElement()
    {
        var host = new HeadlessHost();
        // On this screen the 200 by 200 panel is centred on (960, 540) and spans 860 to 1060 by
        // 440 to 640, so a finger at (100, 100) misses it.
        host.Input.ScreenSize = new Vector2(1920, 1080);
        var canvas = new GameObject("Canvas", uiObject: true);
        canvas.AddComponent<Henway.Engine.UI.Canvas>();
        var panel = new GameObject("Panel", uiObject: true);
        panel.transform.SetParent(canvas.transform, false);
        ((Henway.Engine.UI.RectTransform)panel.transform).sizeDelta = new Vector2(200, 200);
        panel.AddComponent<Henway.Engine.UI.Image>();
        host.Step();

        host.Input.SetTouches(new[] { new Touch { fingerId = 0, position = new Vector2(100, 100), phase = TouchPhase.Began } });
        host.Step();
        Assert.False(Utility.IsTapOverGameObject());

        // Only the second finger is on the panel, and one is enough.
        host.Input.SetTouches(new[]
        {
            new Touch { fingerId = 0, position = new Vector2(100, 100), phase = TouchPhase.Moved },
            new Touch { fingerId = 1, position = new Vector2(960, 540), phase = TouchPhase.Began },
        });
        host.Step();
        Assert.True(Utility.IsTapOverGameObject());
    }

    private static GameObject Disc(string name, Vector2 at, int layer, bool withTarget)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<CircleCollider2D>().radius = 0.5f;
        if (withTarget) go.AddComponent<Target>();
        return go;
    }

    [Fact]
    public void GetObjectInRangeListsTheTargetsOfOverlappingCollidersOnTheMask()
    {
        var host = new HeadlessHost();
        // Spans x from 0.5 to 1.5, so it overlaps the search circle of radius 1. The far disc
        // begins at 4.5, the third is on layer 9, and the plain one overlaps but has no Target.
        var near = Disc("near", new Vector2(1, 0), 8, true);
        Disc("far", new Vector2(5, 0), 8, true);
        Disc("otherLayer", new Vector2(0, 1), 9, true);
        Disc("plain", new Vector2(-1, 0), 8, false);
        host.Step();

        // The z of 42 has no effect, since the search is two-dimensional; the mask 1 << 8 admits
        // layer 8 alone.
        var found = Helper.GetObjectInRange<Target>(new Vector3(0, 0, 42), 1f, 1 << 8);

        Assert.Equal(new[] { near.GetComponent<Target>() }, found);
    }

    [Fact]
    public void GetObjectsUnderCursorKeepsToTheNamedLayer()
    {
        var host = new HeadlessHost();
        // The name must be bound to layer 12 before the query, which finds the layer by name.
        LayerMask.SetLayerName(12, "Clickable");
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        // The camera shares the x and y of both discs, so only their layer decides which one is
        // returned.
        camera.transform.position = new Vector3(3, 4, -10);
        var hit = Disc("hit", new Vector2(3, 4), 12, false);
        Disc("ignored", new Vector2(3, 4), 0, false);
        host.Step();

        var found = Utility.GetObjectsUnderCursor("Clickable");

        Assert.Equal(new Collider2D[] { hit.GetComponent<CircleCollider2D>()! }, found);
        // An unknown layer name yields an empty result rather than the colliders of all layers.
        Assert.Empty(Utility.GetObjectsUnderCursor("No Such Layer"));
    }
}
