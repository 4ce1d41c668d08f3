using Henway.Engine;

namespace Common;

/// <summary>
/// Marks a button that self-play may press. Self-play presses, after a short pause, the highest-priority
/// target whose button is shown and interactable, through the same pointer path a player's click takes.
/// </summary>
public sealed class AutoplayTarget : Behaviour
{
    /// <summary>What the button does, for the self-play's choices ("next", "lobby", "battle", "ad-close", ...).</summary>
    public string Role = "";

    /// <summary>Among several pressable targets the highest is pressed first.</summary>
    public int Priority;
}
