/*
 * Steps full matches frame by frame to show that cars never leave their lanes and that a chicken
 * left alone survives. The first test compares each car's collision rectangle with the lane tile
 * beneath it, found by LaneUnder, over several seeds and spawn scatters. The second starts twenty
 * seeded matches and gives the player no input.
 */
using Henway.Engine;
using Wexlane;

namespace Henway.Game.Tests;

/// <summary>The strips between roads are safe: traffic keeps to its lanes, so a chicken that stands still lives.</summary>
public sealed class FeelKerbTests
{
    /// <summary>The lane tile under a car: the one whose x span holds the car's centre.</summary>
    private static (float min, float max)? LaneUnder(float x)
    {
        // A tile 4 wide centred on x 10 spans 8 to 12, both ends included. On an edge shared by
        // two lanes the first tile found wins; null means that x lies on no lane.
        foreach (var prefs in EngineObject.FindObjectsOfType<LanePrefs>())
        {
            var tile = prefs.gameObject;
            float w = GameController.TileWidth(tile), cx = tile.transform.position.X;
            if (x >= cx - w / 2f && x <= cx + w / 2f) return (cx - w / 2f, cx + w / 2f);
        }
        return null;
    }

    [Theory]
    [InlineData(1, 1.4f)]
    [InlineData(2, 1.4f)]
    [InlineData(3, 6f)]
    public void Every_car_of_every_model_stays_inside_its_lane(int seed, float scatter)
    {
        using var f = TrafficKit.StartLoaded(seed);
        foreach (var spawner in TrafficKit.Spawners()) spawner.CarSpawnScatter = scatter;
        var models = new HashSet<string>();
        int checkedCars = 0;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            f.Host.Step();
            foreach (var car in f.Controller.Cars)
            {
                // The rectangle's y and height run along world x, across the road, so its centre
                // can go straight to LaneUnder.
                var r = car.CollisionRect;
                // A car without any extent has no span to compare.
                if (r.height <= 0f) continue;
                float centre = r.y + r.height / 2f;
                var lane = LaneUnder(centre);
                Assert.True(lane != null, $"a car at x {centre} drives on no lane");
                // The 0.001 of slack absorbs float rounding when a car just touches its lane's
                // edge.
                Assert.True(r.y >= lane!.Value.min - 1e-3f && r.y + r.height <= lane.Value.max + 1e-3f,
                    $"{car.name} spans x {r.y:F2}..{r.y + r.height:F2} on the lane {lane.Value.min:F2}..{lane.Value.max:F2}");
                models.Add(car.name);
                checkedCars++;
            }
        }
        // Without these two counts the test would also pass if no traffic, or only a few models,
        // had appeared in the 2400 frames.
        Assert.True(checkedCars > 1000);
        Assert.True(models.Count >= f.Settings.CarModels.Count, $"only {models.Count} models drove");
    }

    public static IEnumerable<object[]> Seeds() { for (int s = 1; s <= 20; s++) yield return new object[] { s }; }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void An_idle_chicken_on_the_start_strip_lives_ninety_seconds(int seed)
    {
        using var f = MatchFixture.Start(seed);
        f.RunCountdown();
        var p = f.Player;
        var start = p.transform.position;
        int frames = (int)(90.0 / MatchFixture.FrameTime);
        // The loop ends at the death, so the frame count in the message below is the frame it
        // happened.
        for (int i = 0; i < frames && p.Alive; i++) f.Host.Step();
        Assert.True(p.Alive, $"the idle chicken died at frame {f.Host.Frames}");
        // Exact equality: with no input the chicken must not drift at all.
        Assert.Equal(start, p.transform.position);
    }
}
