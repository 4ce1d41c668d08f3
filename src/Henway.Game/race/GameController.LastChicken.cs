public sealed partial class GameController
{
    /// <summary>
    /// True once every bot of a field is dead while the player's chicken still runs. It wins once it has a road
    /// behind it (<see cref="PlayerMayFinish"/>); until then it has outlived the field by standing still.
    /// </summary>
    public bool PlayerIsLastStanding => _chickens.Count > 1 && !_finished && !Pause && _chickens[0].Alive && GetAliveChickens() == 1;

    /// <summary>
    /// The last chicken standing that has crossed at least one road this match: it has won and may finish the
    /// match (<see cref="FinishAsLastChicken"/>) or run on until a car ends it.
    /// </summary>
    public bool PlayerMayFinish => PlayerIsLastStanding && GetPlayerRoadsCrossed() > 0;

    /// <summary>True once the player ended the match as the last chicken alive: the result ranks it first.</summary>
    public bool FinishedAsLastChicken => _finished;

    private bool _finished;

    /// <summary>
    /// Ends the match as the player's death does, for a player who has already won: the chickens stop and the
    /// match screen runs its result. False (and nothing happens) unless the player is the last one standing with
    /// a road crossed.
    /// </summary>
    public bool FinishAsLastChicken()
    {
        if (!PlayerMayFinish) return false;
        _finished = true;
        Pause = true;
        Henway.Engine.Log.Info("The player's chicken finished the race as the last one standing");
        return true;
    }
}
