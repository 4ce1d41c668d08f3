/// <summary>
/// The figures of many simulated matches of one league: medians, quartiles, spreads and survival shares,
/// and the way to a promotion from the score a player enters the league with.
/// </summary>
public sealed class LeagueBalance
{
    private readonly LeagueLadder _ladder;
    private readonly List<float> _scores = new();
    private readonly List<float> _money = new();
    private readonly List<float> _botRoads = new();
    private readonly List<float> _playerRoads = new();
    private readonly List<float> _lengths = new();
    private readonly List<float> _places = new();
    private readonly long[] _aliveAt = new long[BalanceSimulator.SurvivalMarks.Length];
    private long _bots;
    private double _placeShares;

    public LeagueBalance(LeagueLadder ladder = default) => _ladder = ladder;

    public LeagueLadder Ladder => _ladder;
    public int Matches { get; private set; }
    public int Capped { get; private set; }
    /// <summary>Matches the player ended as the last chicken standing.</summary>
    public int OutlivedField { get; private set; }
    public double BotsPerMatch => Matches == 0 ? 0 : _bots / (double)Matches;

    public void Add(MatchRecord m)
    {
        Matches++;
        if (m.Capped) Capped++;
        if (m.OutlivedField) OutlivedField++;
        _scores.Add(m.Score);
        _money.Add(m.Money);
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
    public Spread Score => Spread.Of(_scores);
    public Spread Money => Spread.Of(_money);

    /// <summary>
    /// The matches, in the order they were played, as the careers of players who enter the league fresh:
    /// each starts at the ladder's entry score and adds match scores until its total reaches the promotion
    /// threshold, or falls below the demotion one; then the next career starts with the next match.
    /// </summary>
    public Promotion Promotions
    {
        get
        {
            if (!_ladder.CanPromote) return new Promotion(0, 0, Matches, double.NaN, double.NaN);
            var lengths = new List<float>();
            int demoted = 0, played = 0;
            long total = _ladder.Entry;
            foreach (var score in _scores)
            {
                total += (long)score;
                played++;
                int change = _ladder.Change(total);
                if (change > 0) lengths.Add(played);
                else if (change < 0) demoted++;
                else continue;
                total = _ladder.Entry;
                played = 0;
            }
            var spread = Spread.Of(lengths);
            return lengths.Count == 0
                ? new Promotion(0, demoted, played, double.NaN, double.NaN)
                : new Promotion(lengths.Count, demoted, played, spread.Mean, spread.Median);
        }
    }

    /// <summary>
    /// Careers that reached a promotion and that were demoted, the matches of the last one still under
    /// way, and the matches a promotion took (NaN when none came).
    /// </summary>
    public readonly record struct Promotion(int Promoted, int Demoted, int Unfinished, double MeanMatches, double MedianMatches);

    /// <summary>Share of all bots of all matches still alive at the given survival mark, 0..1.</summary>
    public double AliveShare(int mark) => _bots == 0 ? 0 : _aliveAt[mark] / (double)_bots;

    /// <summary>Median and quartiles (linear interpolation between ranks), extremes, mean and standard deviation of a sample.</summary>
    public readonly record struct Spread(double Median, double Q1, double Q3, double Min, double Max, double Mean, double Deviation = 0)
    {
        public static Spread Of(List<float> values)
        {
            if (values.Count == 0) return default;
            var sorted = values.ToArray();
            System.Array.Sort(sorted);
            double sum = 0;
            for (int i = 0; i < sorted.Length; i++) sum += sorted[i];
            double mean = sum / sorted.Length, squares = 0;
            for (int i = 0; i < sorted.Length; i++) squares += (sorted[i] - mean) * (sorted[i] - mean);
            return new Spread(Quantile(sorted, 0.5), Quantile(sorted, 0.25), Quantile(sorted, 0.75), sorted[0], sorted[^1], mean,
                System.Math.Sqrt(squares / sorted.Length));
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
