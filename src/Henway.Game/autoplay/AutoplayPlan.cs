namespace Henway.Game.Autoplay;

/// <summary>
/// Which of the buttons on screen self-play wants now: a few next matches from the result screen, then
/// the lobby and the battle button again; the settings once per visit; every pop-up answered.
/// </summary>
public sealed class AutoplayPlan
{
    public int NextMatchesPerVisit = 3;

    private int _resultsThisVisit;
    private bool _settingsThisVisit;

    public bool Wants(string role, bool resultScreen) => role switch
    {
        "next" => _resultsThisVisit < NextMatchesPerVisit,
        "lobby" => _resultsThisVisit >= NextMatchesPerVisit,
        "settings" => resultScreen && !_settingsThisVisit,
        "double" or "rate-close" or "" => false,
        _ => true,
    };

    public void Pressed(string role)
    {
        switch (role)
        {
            case "next": _resultsThisVisit++; break;
            case "lobby": _resultsThisVisit = 0; _settingsThisVisit = false; break;
            case "settings": _settingsThisVisit = true; break;
        }
    }
}
