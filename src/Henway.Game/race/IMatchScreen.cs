/// <summary>What the match controller tells the match screen.</summary>
public interface IMatchScreen
{
    void Hide();
    void AnimateDeath();
    void AddToLog(string line);
    void UpdateRoadsCounter();
}
