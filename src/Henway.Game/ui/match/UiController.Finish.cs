using Henway.Engine;

namespace Dunmoth.Game.UIs;

/// <summary>The match's end for the last chicken alive: a win in place of a death, ranked first.</summary>
public sealed partial class UiController
{
    public const string WinCaption = "YOU WIN!";

    /// <summary>The win ribbon, shown where a death shows the death panel.</summary>
    public GameObject _winPanel => View.WinPanel;
    public LastChickenBanner _lastChicken => View.LastChicken;

    /// <summary>
    /// The Finish button (and Esc while it shows): ends the match as the player's death does, with the win
    /// ribbon in place of the death panel. Nothing unless the player is the last chicken standing and has
    /// crossed a road.
    /// </summary>
    public void Finish()
    {
        var gc = Controller;
        if (gc == null || !gc.FinishAsLastChicken()) return;
        BeginEnding(_winPanel);
    }

    /// <summary>Esc belongs to the finish while the banner offers it and the settings are closed.</summary>
    private bool EscapeFinishes => _lastChicken.OffersFinish && !_settingsPanel.IsOpen;

    /// <summary>The player's place in the result: first after a finish, else behind every chicken still alive.</summary>
    internal static int ResultPlace(GameController gc) => gc.FinishedAsLastChicken ? 1 : gc.GetAliveChickens() + 1;
}
