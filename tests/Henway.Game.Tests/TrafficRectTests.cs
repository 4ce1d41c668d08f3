/*
 * Checks the rectangle arithmetic behind traffic collisions, first as pure values and then on
 * engine objects. The union cases call RectEx.Union directly and compare whole rectangles. The
 * footprint cases start a HeadlessHost, build a car from colliders, ask its CarMover for the
 * collision rectangle, and shut the host down in a finally block so that a failed assertion
 * doesn't leave it running.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Engine.Hosting;
using Wexlane;
using Wexlane.Utils;

namespace Henway.Game.Tests;

public sealed class TrafficRectTests
{
    /// <summary>
    /// Spans x 0..2 and y 0..1; the expected unions below are worked out from these edges.
    /// </summary>
    private static readonly Rect A = new(0f, 0f, 2f, 1f);

    public static TheoryData<Rect[]?, Rect> UnionCases => new()
    {
        { null, A },
        { Array.Empty<Rect>(), A },
        { new[] { A }, A },
        { new[] { new Rect(1f, 0.5f, 3f, 2f) }, new Rect(0f, 0f, 4f, 2.5f) },
        { new[] { new Rect(-3f, 4f, 1f, 1f), new Rect(5f, -2f, 1f, 1f) }, new Rect(-3f, -2f, 9f, 7f) },
        // Inside: the union is the outer rectangle.
        { new[] { new Rect(0.5f, 0.25f, 0.5f, 0.5f) }, A },
    };

    [Theory]
    [MemberData(nameof(UnionCases))]
    public void Union_spans_every_rectangle(Rect[]? other, Rect expected)
        => Assert.Equal(expected, RectEx.Union(A, other));

    [Fact]
    public void Union_with_a_lone_copy_keeps_the_size_that_corners_would_round_away()
    {
        // At 2^24 a float cannot hold x + 1, so rebuilding from the corners would give width 0.
        var big = new Rect(16777216f, 0f, 1f, 1f);
        Assert.Equal(1f, RectEx.Union(big, new[] { big }).width);
        Assert.Equal(1f, RectEx.Union(big, big).width);
        Assert.NotEqual(1f, RectEx.Union(big, new[] { big, new Rect(16777216f, 0f, 0f, 0f) }).width);
    }

    [Fact]
    public void Footprint_of_two_colliders_is_one_rectangle_in_the_ground_frame()
    {
        // The host has to exist before the first GameObject is made.
        var host = new HeadlessHost(seed: 1);
        try
        {
            var car = new GameObject("car");
            car.transform.position = new Vector3(10f, 0f, 20f);
            var mover = car.AddComponent<CarMover>();
            var front = car.AddComponent<BoxCollider>();
            front.center = new Vector3(0f, 0.5f, 0f);
            front.size = new Vector3(2f, 1f, 4f);
            // The front collider covers world x 9..11 and z 18..22, this one x 12..14 and z
            // 19..21. The gap between them is swallowed by the single rectangle.
            var side = car.AddComponent<BoxCollider>();
            side.center = new Vector3(3f, 0.5f, 0f);
            side.size = new Vector3(2f, 1f, 2f);
            // A collider on a child is not part of the footprint.
            var child = new GameObject("mirror");
            child.transform.SetParent(car.transform, false);
            child.AddComponent<BoxCollider>().center = new Vector3(0f, 0f, 50f);

            // World x 9..14 and z 18..22: rectangle x = −22, y = 9, width 4 (along −z), height 5 (along x).
            Assert.Equal(new Rect(-22f, 9f, 4f, 5f), mover.GetCollisionRect());

            // Removed at once, not at the end of a frame, so the next call already sees one
            // collider: x shrinks to 9..11 and the height from 5 to 2.
            EngineObject.DestroyImmediate(side);
            Assert.Equal(new Rect(-22f, 9f, 4f, 2f), mover.GetCollisionRect());
        }
        finally { host.Shutdown(); }
    }

    [Fact]
    public void A_car_without_colliders_has_an_empty_rectangle()
    {
        var host = new HeadlessHost(seed: 1);
        try
        {
            var car = new GameObject("car");
            car.transform.position = new Vector3(5f, 0f, 5f);
            // The car stands at (5, 0, 5), yet the result is the zero rectangle at the origin, not
            // an empty one at the car.
            Assert.Equal(new Rect(0f, 0f, 0f, 0f), car.AddComponent<CarMover>().GetCollisionRect());
        }
        finally { host.Shutdown(); }
    }
}
