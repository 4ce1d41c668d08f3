/*
 * Computes the chicken's pose from the animator's current state and its progress, writing the
 * height to its own transform and the flap angle to the two wings. The controller is built once
 * and shared through a static field.
 */
using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content.Demo;

/// <summary>Moves the demo chicken's body and wings for its animator's "idle" and "hop" states.</summary>
public sealed class DemoChickenPose : Behaviour, IPoseDriver
{
    public const string HopTrigger = "Hop";

    public static readonly AnimatorController Controller = BuildController();

    public Transform? wingLeft;
    public Transform? wingRight;

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("DemoChicken")
            .AddTrigger(HopTrigger)
            .AddState("idle", 1.2f, loop: true)
            .AddState("hop", 0.6f, loop: false);
        // Only idle reacts to the trigger, so a click in mid-hop does not restart the hop.
        c.AddTransition("idle", "hop").WhenTriggered(HopTrigger);
        c.AddTransition("hop", "idle").AfterExitTime(1f);
        return c;
    }

    public void ApplyPose(Animator animator)
    {
        float p = animator.stateProgress;
        float lift, flap;
        if (animator.currentStateName == "hop")
        {
            // Half a sine wave: height 0 at both ends and 0.9 at p = 0.5. The wings beat three
            // times, between 20 and 75 degrees.
            lift = MathF.Sin(p * MathF.PI) * 0.9f;
            flap = 20f + 55f * MathF.Abs(MathF.Sin(p * MathF.PI * 3f));
        }
        else
        {
            lift = MathF.Abs(MathF.Sin(p * MathF.PI * 2f)) * 0.04f;
            flap = 6f + 6f * MathF.Sin(p * MathF.PI * 2f);
        }
        transform.localPosition = new Vector3(0f, lift, 0f);
        // Opposite signs swing both wings outward.
        if (wingLeft != null) wingLeft.localRotation = Rotation.Euler(0f, 0f, -flap);
        if (wingRight != null) wingRight.localRotation = Rotation.Euler(0f, 0f, flap);
    }
}
