/*
 * Drives the lobby frame by frame in a headless host and reads motion straight from transforms: X
 * for the cars on the road, height above the stage for the hero. Each test opens its own
 * LobbyFixture and disposes it at the end. Time passes by stepping frames, 60 to a second, so
 * waits are written as frame counts.
 */
using Henway.Engine;
using Henway.Game.Content;
using Henway.Game.Content.Lobby;

namespace Henway.Game.Tests;

/// <summary>The lobby lives: cars pass behind the fence, the hero hops now and then, and an unlock is celebrated.</summary>
public class LobbyLifeTests
{
    [Fact]
    public void Cars_pass_on_the_road_behind_the_fence_and_come_round_again()
    {
        using var f = LobbyFixture.Open();
        var traffic = LobbyFixture.Find<LobbyTraffic>("LobbyTraffic");
        var cars = new List<Transform>();
        // The list is filled once, so index i means the same car in start, low and high.
        cars.AddRange(traffic.transform.Children);
        Assert.True(cars.Count >= 4, "too few cars");
        var start = cars.ConvertAll(c => c.position.X);
        f.Host.Step(60);
        for (int i = 0; i < cars.Count; i++)
        {
            Assert.NotEqual(start[i], cars[i].position.X);
            Assert.InRange(cars[i].position.Z, -14f, -6f); // on the road, behind the fence
        }
        // Over a minute each car leaves at one side and comes back at the other.
        float[] low = start.ToArray(), high = start.ToArray();
        // Extremes are kept per car, so the check holds whichever way a car drives and wherever it
        // started.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            f.Host.Step();
            for (int i = 0; i < cars.Count; i++)
            {
                low[i] = MathF.Min(low[i], cars[i].position.X);
                high[i] = MathF.Max(high[i], cars[i].position.X);
            }
        }
        for (int i = 0; i < cars.Count; i++) Assert.True(low[i] < -20f && high[i] > 20f, $"car {i} went from {low[i]} to {high[i]}");
    }

    [Fact]
    public void The_hero_hops_now_and_then_and_an_unlock_bursts_confetti_with_a_hop()
    {
        using var f = LobbyFixture.Open(p => p.Silver = 300);
        var hero = f.Selection.transform;
        float rest = LobbyStage.StageTop;
        float highest = 0f;
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            f.Host.Step();
            highest = MathF.Max(highest, hero.position.Y - rest);
        }
        // Height is relative to StageTop: a hero that never hops leaves the peak at 0 and fails.
        Assert.InRange(highest, 0.1f, 0.3f);
        Assert.InRange(hero.position.Y - rest, -0.02f, 0.3f);

        var confetti = f.Buy.celebration!;
        Assert.False(confetti.Playing);
        f.Press("ArrowRight", 30);
        f.Press("Character_Container", 10);
        Assert.Equal(new[] { 0, 1 }, PlayerState.Instance.OwnedSkins);
        Assert.True(confetti.Playing);
        // Read right after the purchase, while the hop is still in the air.
        Assert.True(hero.position.Y - rest > 0.05f, "the hero did not hop at the unlock");
        f.Host.Step(60 * 4);
        Assert.False(confetti.Playing);
    }
}
