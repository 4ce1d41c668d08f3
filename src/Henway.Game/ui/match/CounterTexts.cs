using System.Globalization;

namespace Dunmoth.Game.UIs;

/// <summary>
/// The counters' texts, made once the field's size is known: every alive count, every place and the
/// roads a match is likely to reach. A number beyond them is formatted when it comes.
/// </summary>
internal sealed class CounterTexts
{
    private const int RoadsMade = 256;

    private string[] _alive = System.Array.Empty<string>();
    private string[] _place = System.Array.Empty<string>();
    private readonly string[] _roads = new string[RoadsMade];
    private int _total = -1;

    public void MakeFor(int total)
    {
        if (total == _total || total < 0) return;
        if (_roads[0] == null)
            for (int r = 0; r < RoadsMade; r++) _roads[r] = FormatRoads(r);
        _total = total;
        _alive = new string[total + 1];
        _place = new string[total + 1];
        for (int i = 0; i <= total; i++)
        {
            _alive[i] = FormatAlive(i, total);
            _place[i] = FormatPlace(i);
        }
    }

    public string Alive(int alive, int total)
        => total == _total && (uint)alive < (uint)_alive.Length ? _alive[alive] : FormatAlive(alive, total);

    public string Place(int place) => (uint)place < (uint)_place.Length ? _place[place] : FormatPlace(place);

    public string Roads(int roads)
    {
        return (uint)roads < RoadsMade && _roads[roads] != null ? _roads[roads] : FormatRoads(roads);
    }

    private static string FormatAlive(int alive, int total) => string.Format(CultureInfo.InvariantCulture, "Alive: {0}/{1}", alive, total);
    private static string FormatPlace(int place) => string.Format(CultureInfo.InvariantCulture, "Place: {0}", place);
    private static string FormatRoads(int roads) => "Roads crossed: " + roads.ToString(CultureInfo.InvariantCulture);
}
