/*
 * Poses an avatar by code instead of by recorded clips. The animator calls ApplyPose, which picks
 * Run, Death or Idle from the current state and turns the state's progress into angles. Each pose
 * is computed afresh from the rest position, so nothing builds up from frame to frame.
 * AvatarBuilder and the animal builders fill in the part transforms.
 */
using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>
/// Moves the parts of a box-built avatar for the animator's state: a bobbing run with swinging legs and
/// flapping wings, a breathing idle, and a fall onto the side for death.
/// </summary>
internal sealed class AvatarPoses : Behaviour, IPoseDriver
{
    public static readonly int RunState = Animator.StringToHash("Run");
    public static readonly int DeathState = Animator.StringToHash("Death");

    /// <summary>
    /// Parts that an animal lacks stay null and are skipped, but without Rig no pose is applied at
    /// all.
    /// </summary>
    public Transform? Rig, Head, LegL, LegR, LegL2, LegR2, WingL, WingR, Tail;
    /// <summary>How high the whole body bounces per step (frogs hop, penguins waddle).</summary>
    public float Bounce = 0.06f;
    /// <summary>How far the body rolls from side to side per step.</summary>
    public float Waddle = 4f;
    public float LegSwing = 40f;
    /// <summary>
    /// The poses add their lift to this position, so a rig that rests elsewhere must set it or it
    /// will jump to the origin.
    /// </summary>
    public Vector3 RigRest;

    public void ApplyPose(Animator animator)
    {
        if (Rig == null) return;
        var info = animator.GetCurrentAnimatorStateInfo();
        // One pass through the state is one full sine cycle: progress 0.25 gives a quarter turn,
        // where the sine is 1.
        float phase = animator.stateProgress * MathF.PI * 2f;
        if (info.shortNameHash == RunState) Run(phase);
        else if (info.shortNameHash == DeathState) Death(Mathf.Clamp01(info.normalizedTime));
        else Idle(phase);
    }

    private void Run(float w)
    {
        float s = MathF.Sin(w);
        // The absolute value gives two bounces per cycle, one for each step.
        Rig!.localPosition = RigRest + new Vector3(0f, MathF.Abs(s) * Bounce, 0f);
        Rig.localRotation = Rotation.Euler(6f, 0f, s * Waddle);
        // LegL moves with LegR2 and LegR with LegL2, so four-legged animals trot on diagonal
        // pairs.
        Swing(LegL, s * LegSwing);
        Swing(LegR, -s * LegSwing);
        Swing(LegL2, -s * LegSwing);
        Swing(LegR2, s * LegSwing);
        // Swings between 5 and 55 degrees, twice per cycle.
        Flap(30f + 25f * MathF.Sin(w * 2f));
        if (Head != null) Head.localRotation = Rotation.Euler(6f * MathF.Sin(w * 2f), 0f, 0f);
        if (Tail != null) Tail.localRotation = Rotation.Euler(-8f * s, 0f, 0f);
    }

    private void Idle(float w)
    {
        float s = MathF.Sin(w);
        Rig!.localPosition = RigRest + new Vector3(0f, 0.012f * s, 0f);
        Rig.localRotation = Quaternion.Identity;
        Swing(LegL, 0f); Swing(LegR, 0f); Swing(LegL2, 0f); Swing(LegR2, 0f);
        Flap(4f + 4f * s);
        // Max holds the nod between 0 and 8 degrees, while the sideways turn keeps its sign.
        if (Head != null) Head.localRotation = Rotation.Euler(8f * MathF.Max(0f, MathF.Sin(w * 0.5f)), 14f * MathF.Sin(w * 0.5f), 0f);
        if (Tail != null) Tail.localRotation = Quaternion.Identity;
    }

    private void Death(float t)
    {
        // Fast at first and slowing towards the end: at t = 0.5, k is 0.75, so the body has
        // already rolled 67.5 of its 90 degrees.
        float k = 1f - (1f - t) * (1f - t);
        Rig!.localPosition = RigRest + new Vector3(0f, 0.22f * k, 0f);
        Rig.localRotation = Rotation.Euler(0f, 0f, 90f * k);
        Swing(LegL, -25f * k); Swing(LegR, 25f * k); Swing(LegL2, -25f * k); Swing(LegR2, 25f * k);
        Flap(70f * k);
        if (Head != null) Head.localRotation = Rotation.Euler(-20f * k, 0f, 0f);
    }

    private static void Swing(Transform? leg, float degrees)
    {
        if (leg != null) leg.localRotation = Rotation.Euler(degrees, 0f, 0f);
    }

    private void Flap(float degrees)
    {
        // Opposite signs mirror the wings.
        if (WingL != null) WingL.localRotation = Rotation.Euler(0f, 0f, -degrees);
        if (WingR != null) WingR.localRotation = Rotation.Euler(0f, 0f, degrees);
    }
}
