/*
 * Drives the player's chicken along a quiet four-waypoint course in a headless match and checks
 * position, heading, score and camera target as frames go by. A test takes a match from Running,
 * which has already played the countdown, presses or releases the hold input, steps the host and
 * reads the state back. The course runs along world x, so X measures progress, yaw 90 faces
 * outward and yaw 270 faces home. Direction is relative to the current path: Positive runs on,
 * Negative runs back to the last waypoint, Zero stands.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Tests;

public class ChickenMovementTests
{
    // Three two-lane roads: the start, two safe areas and the far roadside (four waypoints).
    private static MatchFixture Running(Action<Settings>? tune = null)
    {
        // The quiet and course presets run first and the test's own tune last, so a test can
        // override either of them.
        var f = MatchFixture.Start(tune: s => { MatchFixture.Quiet(s); MatchFixture.Course(8, 2, 2)(s); tune?.Invoke(s); });
        // The scores and cycle lengths below rest on four waypoints, so a changed course fails
        // here rather than in a confusing later assert.
        Assert.Equal(4, f.Controller.WaypointsArray.Count);
        f.RunCountdown();
        return f;
    }

    private static float X(ChickenMover c) => c.transform.position.X;
    private static float Yaw(ChickenMover c) => c.transform.eulerAngles.Y;

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 2f)]
    public void HoldingRunsForwardAtThePlayersSpeed(bool god, float factor)
    {
        using var f = Running(s => s.GodMode = god);
        var p = f.Player;
        float start = X(p);
        f.Hold(true);
        // Two frames let the hold take effect before the measured stretch; x0 > start below
        // confirms the chicken is already moving by then.
        f.Host.Step(2);
        float x0 = X(p);
        f.Host.Step(30);
        Assert.Equal(Direction.Positive, p.Direction);
        // Thirty default frames make half a second, hence speed * 0.5; god mode doubles the
        // distance through the factor.
        Assert.Equal(f.Settings.PlayerSpeed * factor * 0.5f, X(p) - x0, 3);
        Assert.True(x0 > start);
        Assert.Equal(90f, Yaw(p), 3);
        Assert.Equal(new Vector2(0f, 0f), new Vector2(p.transform.position.Y, p.transform.position.Z));
    }

    [Fact]
    public void EveryFrameMovesTheChickenByThatFramesOwnTimeStep()
    {
        using var f = Running();
        var p = f.Player;
        f.Hold(true);
        f.Host.Step(2);
        foreach (double step in new[] { 1.0 / 30.0, 1.0 / 120.0, 1.0 / 60.0 })
        {
            // The time step changes before every frame, so a move computed from a fixed or a
            // previous step would miss the expected distance.
            f.Host.FrameTime = step;
            float x = X(p);
            f.Host.Step();
            Assert.Equal(f.Settings.PlayerSpeed * (float)step, X(p) - x, 4);
        }
    }

    [Fact]
    public void SpaceAndTheUpArrowHoldLikeThePointer()
    {
        using var f = Running();
        foreach (var key in new[] { KeyCode.Space, KeyCode.UpArrow })
        {
            float x = X(f.Player);
            f.Host.Input.SetKey(key, true);
            f.Host.Step(10);
            Assert.True(X(f.Player) > x);
            f.Host.Input.SetKey(key, false);
            // The released key gets 120 frames before the next one is pressed, so the second pass
            // measures progress made under its own key.
            f.Host.Step(120);
        }
    }

    [Fact]
    public void LettingGoMidRoadRunsBackAndStopsExactlyOnTheWaypoint()
    {
        using var f = Running();
        var p = f.Player;
        float start = f.Controller.WaypointsArray[0].X;
        f.Hold(true);
        // Past 0.6 of the segment the chicken is well clear of the start but has not reached the
        // next waypoint, so it must run back.
        f.Host.StepUntil(() => p.PathPosition > 0.6f);
        f.Hold(false);
        f.Host.Step(2);
        Assert.Equal(Direction.Negative, p.Direction);
        Assert.True(f.Host.StepUntil(() => p.Direction == Direction.Zero, 600));
        // Compared without a tolerance: the chicken has to land on the waypoint itself, since
        // stopping a fraction of a frame's step beyond it would leave a small offset. The 30 extra
        // frames show that it stays there.
        Assert.Equal(start, X(p));
        Assert.Equal(1f, p.Score);
        f.Host.Step(30);
        Assert.Equal(start, X(p));
        Assert.Equal(Direction.Zero, p.Direction);
        // Still 90, so running back does not turn the chicken round.
        Assert.Equal(90f, Yaw(p), 3);
    }

    [Fact]
    public void TheFirstSafeAreaScoresTwoShowsTheMessageAndTurnsTheCamera()
    {
        using var f = Running();
        var p = f.Player;
        var c = f.Controller;
        var message = GameObject.Find("RoadCrossedMsg")!.GetComponent<RoadCrossedAnimator>()!.TextObject!;
        // The start counts as the first waypoint, so the score begins at 1 while the roads crossed
        // begin at 0; the first safe area makes them 2 and 1.
        Assert.Equal((1f, 0), (p.Score, c.GetPlayerRoadsCrossed()));
        Assert.Equal(0f, message.Alpha);
        Assert.Equal(180f, c.Camera!.TargetYaw);

        f.Hold(true);
        Assert.True(f.Host.StepUntil(() => p.Score >= 2f, 2000));
        // The score carries a fraction for progress between waypoints, so the frame that arrives
        // may read slightly above 2; only its whole part is compared.
        Assert.Equal(2f, MathF.Floor(p.Score));
        Assert.Equal(1, c.GetPlayerRoadsCrossed());
        // The target flips in the arrival frame, while the rig's own yaw gets 1.2 seconds further
        // down to follow it.
        Assert.Equal(0f, c.Camera.TargetYaw);
        Assert.Equal(1f, message.Alpha);
        Assert.True(Tween.IsTweening(message.gameObject));

        // Letting go just past the safe area brings the chicken back onto it exactly.
        f.Host.Step(3);
        f.Hold(false);
        Assert.True(f.Host.StepUntil(() => p.Direction == Direction.Zero && X(p) == c.WaypointsArray[1].X, 600));
        Assert.Equal(2f, p.Score);

        // The rig eases round at its own pace.
        f.Host.StepSeconds(1.2);
        Assert.Equal(0f, c.Camera.transform.eulerAngles.Y, 2);
        // The message fades out after it has grown and waited.
        f.Host.StepSeconds(3);
        Assert.Equal(0f, message.Alpha, 3);
    }

    [Fact]
    public void NameLabelsKeepFacingTheCameraWhileItTurnsAndTheChickensTurn()
    {
        using var f = Running(s => s.GodMode = true);
        var c = f.Controller;
        var p = f.Player;
        f.Hold(true);
        // Stays at -1 until the path direction turns negative, becomes 0 in that frame and then
        // counts up to 30, which keeps the loop running for 30 frames after the turn.
        int turnedFrames = -1;
        // Across the safe areas (the camera eases round) to the far roadside, where the chicken turns back.
        var before = new Quaternion[c.Chickens.Count];
        for (int frame = 0; frame < 3000 && turnedFrames < 30; frame++)
        {
            // Rotations are taken before the step so that chickens which turned during it can be
            // told apart and skipped below.
            for (int i = 0; i < before.Length; i++) before[i] = c.Chickens[i].transform.rotation;
            f.Host.Step();
            if (turnedFrames >= 0 || p.CurrPath.dir == Direction.Negative) turnedFrames++;
            var camera = c.Camera!.transform.rotation;
            for (int i = 0; i < before.Length; i++)
            {
                var chicken = c.Chickens[i];
                // A chicken that turned this frame turned after its label was faced: it is faced again next frame.
                if (chicken.transform.rotation != before[i]) continue;
                var label = chicken.GetComponentInChildren<TextMesh3D>(true)!.transform;
                // A quaternion and its negation describe the same rotation, so the absolute dot
                // product is used; a value near 1 means label and camera are aligned.
                Assert.True(MathF.Abs(Quaternion.Dot(label.rotation, camera)) > 0.99999f, $"frame {frame}: chicken {i}");
            }
        }
        // Shows that the loop ended because the chicken turned back, not because it ran into the
        // 3000 frame limit.
        Assert.Equal(30, turnedFrames);
        Assert.True(c.GetPlayerRoadsCrossed() >= 2);
    }

    [Fact]
    public void HoldingThroughTheFarRoadsideReversesWithoutACameraTurnAndKeepsScoring()
    {
        using var f = Running();
        var p = f.Player;
        var rig = f.Controller.Camera!;
        f.Hold(true);
        Assert.True(f.Host.StepUntil(() => p.CurrPath.dir == Direction.Negative, 5000));
        // Start, two safe areas and far roadside make 1, 2, 3 and 4.
        Assert.Equal(4f, MathF.Floor(p.Score));
        Assert.Equal(270f, Yaw(p), 3);
        float yawAtFarSide = rig.TargetYaw;
        f.Host.Step(2);
        // The chicken now faces 270 on a reversed path, so running on is still Positive although x
        // falls.
        Assert.Equal(Direction.Positive, p.Direction);
        float x = X(p);
        f.Host.Step(20);
        Assert.True(X(p) < x, "it runs back along the course");
        Assert.True(f.Host.StepUntil(() => p.Score >= 5f, 5000));
        Assert.Equal(5f, MathF.Floor(p.Score));
        // The target is a half turn away from its value at the far side: the roadside left it
        // alone and the next safe area flipped it.
        Assert.Equal(yawAtFarSide, (rig.TargetYaw + 180f) % 360f);
    }

    [Fact]
    public void AFrameLongEnoughForSeveralWaypointsCountsOnlyOneOfThem()
    {
        using var f = Running();
        var p = f.Player;
        f.Hold(true);
        f.Host.Step(2);
        Assert.Equal(Direction.Positive, p.Direction);
        Assert.Equal(1, p.WayPointsPassed);
        // Twelve seconds in one frame would cover several waypoints, yet the count goes only from
        // 1 to 2. The two ordinary frames that follow add one each, so the remaining waypoints are
        // counted later and not lost.
        f.Host.StepFrame(12.0);
        Assert.Equal(2, p.WayPointsPassed);
        f.Host.Step();
        Assert.Equal(3, p.WayPointsPassed);
        f.Host.Step();
        Assert.Equal(4, p.WayPointsPassed);
    }

    [Fact]
    public void AWholeCycleTurnsTheCameraAnEvenNumberOfTimesBackToItsStart()
    {
        using var f = Running();
        var p = f.Player;
        var rig = f.Controller.Camera!;
        int n = f.Controller.WaypointsArray.Count;
        var targets = new List<float> { rig.TargetYaw };
        f.Hold(true);
        // A whole cycle: out to the far roadside and back to the start, one waypoint per segment.
        int cycle = 1 + 2 * (n - 1);
        // With four waypoints the cycle is 1 + 2 * 3 = 7 counted waypoints. The frame limit makes
        // a stuck run fail at the assert below instead of looping forever.
        for (int i = 0; i < 20000 && p.WayPointsPassed < cycle; i++)
        {
            f.Host.Step();
            // Only changes are recorded, so the list holds the starting target plus one entry per
            // camera turn.
            if (rig.TargetYaw != targets[^1]) targets.Add(rig.TargetYaw);
        }
        Assert.Equal(cycle, p.WayPointsPassed);
        Assert.Equal(90f, Yaw(p), 3);
        // The camera turns at the n - 2 inner waypoints, each passed once out and once back: 2 * 2
        // = 4 turns. Neither end turns it, and an even number of half turns returns it to 180.
        Assert.Equal(2 * (n - 2), targets.Count - 1);
        Assert.Equal(new[] { 180f, 0f, 180f, 0f, 180f }, targets);
        Assert.Equal(rig.StartYaw, rig.TargetYaw);
    }

    [Fact]
    public void TheResetPutsTheChickenAndTheCameraBackAtTheStart()
    {
        using var f = Running();
        var p = f.Player;
        f.Hold(true);
        // At 2.5 the chicken is beyond the first safe area and the camera target has already
        // flipped, so the reset has both to undo.
        Assert.True(f.Host.StepUntil(() => p.Score >= 2.5f, 5000));
        f.Hold(false);
        f.Controller.Reset();
        Assert.True(f.Controller.Pause);
        // Read without stepping the host, so the reset must take effect within the call itself.
        Assert.Equal((1f, -11.4f, 90f), (p.Score, X(p), Yaw(p)));
        Assert.Equal(180f, f.Controller.Camera!.TargetYaw);
        Assert.True(p.Alive);
    }
}
