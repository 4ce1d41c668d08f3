/// <summary>The figures of many simulated matches of one league: medians, quartiles and survival shares.</summary>
public sealed class LeagueBalance
{
    private readonly List<float> _botRoads = new();
    private readonly List<float> _playerRoads = new();
    private readonly List<float> _lengths = new();
    private readonly List<float> _places = new();
    private readonly long[] _aliveAt = new long[BalanceSimulator.SurvivalMarks.Length];
    private long _bots;
    private double _placeShares;

    public int Matches { get; private set; }
    public int Capped { get; private set; }
    public double BotsPerMatch => Matches == 0 ? 0 : _bots / (double)Matches;

    public void Add(MatchRecord m)
    {
        Matches++;
        if (m.Capped) Capped++;
        _bots += m.Bots;
        for (int i = 0; i < m.BotRoads.Length; i++) _botRoads.Add(m.BotRoads[i]);
        _playerRoads.Add(m.PlayerRoads);
        _lengths.Add(m.Length);
        _places.Add(m.PlayerPlace);
        _placeShares += m.PlayerPlace / (double)(m.Bots + 1);
        for (int i = 0; i < _aliveAt.Length; i++) _aliveAt[i] += m.AliveAt[i];
    }

    public Spread BotRoads => Spread.Of(_botRoads);

    /// <summary>The player's place as a share of its field, averaged over the matches: 0.5 is the middle.</summary>
    public double PlayerPlaceShare => Matches == 0 ? 0 : _placeShares / Matches;
    public Spread PlayerRoads => Spread.Of(_playerRoads);
    public Spread MatchLength => Spread.Of(_lengths);
    public Spread PlayerPlace => Spread.Of(_places);

    /// <summary>Share of all bots of all matches still alive at the given survival mark, 0..1.</summary>
    public double AliveShare(int mark) => _bots == 0 ? 0 : _aliveAt[mark] / (double)_bots;

    /// <summary>Median and quartiles (linear interpolation between ranks), extremes and mean of a sample.</summary>
    public readonly record struct Spread(double Median, double Q1, double Q3, double Min, double Max, double Mean)
    {
        public static Spread Of(List<float> values)
        {
            if (values.Count == 0) return default;
            var sorted = values.ToArray();
            System.Array.Sort(sorted);
            double sum = 0;
            for (int i = 0; i < sorted.Length; i++) sum += sorted[i];
            return new Spread(Quantile(sorted, 0.5), Quantile(sorted, 0.25), Quantile(sorted, 0.75), sorted[0], sorted[^1], sum / sorted.Length);
        }

        private static double Quantile(float[] sorted, double q)
        {
            double at = q * (sorted.Length - 1);
            int lo = (int)System.Math.Floor(at);
            int hi = System.Math.Min(lo + 1, sorted.Length - 1);
            return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
        }
    }
}
