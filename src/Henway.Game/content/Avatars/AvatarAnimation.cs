using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>The state machine every avatar shares: idle, run while moving, death for either death flag.</summary>
internal static class AvatarAnimation
{
    /// <summary>Made once for the process and never changed: every world's avatars share it.</summary>
    public static AnimatorController Controller { get; } = Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Avatar")
            .AddFloat("Speed")
            .AddBool("Moving")
            .AddBool("Death")
            .AddBool("Death2")
            .AddState("Idle", 1.6f)
            .AddState("Run", 0.36f)
            .AddState("Death", 0.3f, loop: false);
        // Two separate transitions mean that either flag is enough to enter Death, while the way
        // back chains both conditions and so waits until both are off.
        c.AddTransition(null, "Death").WhenTrue("Death");
        c.AddTransition(null, "Death").WhenTrue("Death2");
        c.AddTransition("Death", "Idle").WhenFalse("Death").WhenFalse("Death2");
        c.AddTransition("Idle", "Run").WhenTrue("Moving");
        c.AddTransition("Run", "Idle").WhenFalse("Moving");
        return c;
    }
}
