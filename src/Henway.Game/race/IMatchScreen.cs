/// <summary>What the match controller tells the match screen.</summary>
public interface IMatchScreen
{
    void Hide();
    void AnimateDeath();
    void AddToLog(string line);
    /// <summary>Makes the log ready for lines of up to this many characters before the match runs.</summary>
    void ReserveLog(int characters) { }
    void UpdateRoadsCounter();
}
