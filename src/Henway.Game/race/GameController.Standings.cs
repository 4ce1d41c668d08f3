public sealed partial class GameController
{
    /// <summary>The player's 1-based place among all chickens by score; ties keep list order.</summary>
    public int GetPlayerPos() => _chickens.Count == 0 ? 0 : PlaceOf(0, false);

    /// <summary>Living chickens first, then the dead ones by score: the place of a dead player.</summary>
    public int GetFinalPlayerPos()
    {
        int alive = GetAliveChickens();
        if (_chickens.Count == 0) return alive;
        // A living player has no place among the dead; the formula then gives the living count.
        int amongDead = _chickens[0].Alive ? -1 : PlaceOf(0, true) - 1;
        return alive + amongDead + 1;
    }

    public int GetAliveChickens()
    {
        int n = 0;
        for (int i = 0; i < _chickens.Count; i++) if (_chickens[i].Alive) n++;
        return n;
    }

    public int GetTotalChickens() => _chickens.Count;

    public int GetPlayerRoadsCrossed() => _chickens.Count == 0 ? 0 : (int)System.MathF.Floor(_chickens[0].Score - 1f);

    /// <summary>
    /// 1-based place of chicken <paramref name="index"/> in a stable descending order by score, among all
    /// chickens or among the dead only.
    /// </summary>
    private int PlaceOf(int index, bool deadOnly)
    {
        float own = _chickens[index].Score;
        int place = 1;
        for (int j = 0; j < _chickens.Count; j++)
        {
            if (j == index) continue;
            var other = _chickens[j];
            if (deadOnly && other.Alive) continue;
            float s = other.Score;
            if (s > own || (s == own && j < index)) place++;
        }
        return place;
    }
}
