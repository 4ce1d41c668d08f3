/// <summary>
/// The match screen of a simulated match: everything reaches the real screen except the player's death.
/// In the game that death slows the world down to a standstill and starts the result sequence, which
/// decides the league; a simulated match instead runs on at full speed in the league it is played in,
/// so that the bots' survival after it is measured as the bots really fare.
/// </summary>
internal sealed class UnendingMatchScreen : IMatchScreen
{
    private readonly IMatchScreen? _screen;

    public UnendingMatchScreen(IMatchScreen? screen) => _screen = screen;

    public void Hide() => _screen?.Hide();
    public void AnimateDeath() { }
    public void AddToLog(string line) => _screen?.AddToLog(line);
    public void ReserveLog(int characters) => _screen?.ReserveLog(characters);
    public void UpdateRoadsCounter() => _screen?.UpdateRoadsCounter();
}
