using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>The matchmaking panel shown in the lobby and over a finished match. First cut: an empty inactive object.</summary>
public static class MatchmakingPanel
{
    /// <summary>Builds the panel under a canvas, hidden; showing it starts the search.</summary>
    public static GameObject Build(Transform canvas)
    {
        var panel = new GameObject("MatchMaking", uiObject: true);
        panel.transform.SetParent(canvas, false);
        panel.SetActive(false);
        return panel;
    }
}
