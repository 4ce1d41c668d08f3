using System.Numerics;

namespace Henway.Engine;

/// <summary>Two live colliders found overlapping, with the activation numbers they had then.</summary>
internal readonly struct ContactPair
{
    public ContactPair(Collider a, Collider b)
    {
        A = a; B = b; IdA = a.proxyId; IdB = b.proxyId;
    }

    public readonly Collider A, B;
    public readonly int IdA, IdB;

    public long Key => IdA < IdB ? ((long)IdA << 32) | (uint)IdB : ((long)IdB << 32) | (uint)IdA;
    public bool IsTrigger => A.isTrigger || B.isTrigger;

    /// <summary>Both colliders are still enabled on active objects, and neither was re-activated since.</summary>
    public bool StillLive => A.IsLive && B.IsLive && A.proxyId == IdA && B.proxyId == IdB;
}

/// <summary>
/// Finds every overlapping pair of live colliders: world boxes, an order along the axis on which the
/// colliders are most spread out, a sweep over intervals on that axis, then the exact box test.
/// The order is kept from step to step: colliders move little between steps, so re-sorting the
/// previous order by insertion costs close to nothing; colliders that joined are appended first.
/// </summary>
internal sealed class SweepAndPrune
{
    /// <summary>Colliders a busy match reaches: buffers that outgrow their first size grow to this at once.</summary>
    internal const int MatchRoom = 1024;

    private Collider[] _sorted = new Collider[64];
    private OrientedBox[] _boxes = new OrientedBox[64];
    private Vector3[] _min = new Vector3[64], _max = new Vector3[64];
    private float[] _keys = new float[64];
    // Scratch for a full sort.
    private int[] _perm = new int[64];
    private Collider[] _sortedScratch = new Collider[64];
    private OrientedBox[] _boxesScratch = new OrientedBox[64];
    private Vector3[] _minScratch = new Vector3[64], _maxScratch = new Vector3[64];
    private int _count;
    private int _axis = -1;
    // The membership the order was last refreshed for; the world's count starts at 0, so none yet.
    private long _refreshedMembership = -1;

    /// <summary>Above this many newcomers in one step a full sort beats insertion.</summary>
    private const int InsertionLimit = 32;

    /// <summary>
    /// Fills the list with the overlapping pairs. <paramref name="membership"/> changes whenever a collider
    /// joins or leaves the set or is activated again; while it stands the order needs no refresh.
    /// </summary>
    public void FindOverlaps(ColliderSet<Collider> colliders, long membership, List<ContactPair> overlapping)
    {
        overlapping.Clear();
        int appended = 0;
        if (membership != _refreshedMembership)
        {
            appended = Refresh(colliders);
            _refreshedMembership = membership;
        }
        int n = _count;
        if (n < 2) return;

        var sum = Vector3.Zero; var sumSq = Vector3.Zero;
        int finite = 0;
        for (int k = 0; k < n; k++)
        {
            _sorted[k].WorldBox(out _boxes[k], out var e);
            ref readonly var box = ref _boxes[k];
            if (!box.IsFinite)
            {
                // Broken transforms never collide: an empty interval at the far end of the order.
                _min[k] = new Vector3(float.PositiveInfinity);
                _max[k] = new Vector3(float.NegativeInfinity);
                continue;
            }
            _min[k] = box.Center - e;
            _max[k] = box.Center + e;
            sum += box.Center;
            sumSq += box.Center * box.Center;
            finite++;
        }

        bool axisChanged = ChooseAxis(sum, sumSq, finite);
        for (int k = 0; k < n; k++) _keys[k] = Component(_min[k], _axis);
        if (axisChanged || appended > InsertionLimit) FullSort(n);
        else InsertionSort(n);

        Sweep(n, overlapping);
    }

    private void Sweep(int n, List<ContactPair> overlapping)
    {
        // Spans over exactly n entries let the compiler drop the bounds checks of the hot loop.
        ReadOnlySpan<float> keys = _keys.AsSpan(0, n);
        ReadOnlySpan<Vector3> mins = _min.AsSpan(0, n), maxs = _max.AsSpan(0, n);
        int axis = _axis;
        for (int s = 0; s < keys.Length; s++)
        {
            var minA = mins[s]; var maxA = maxs[s];
            float reach = Component(maxA, axis);
            for (int t = s + 1; t < keys.Length; t++)
            {
                if (keys[t] > reach) break;
                var minB = mins[t]; var maxB = maxs[t];
                // Non-short-circuit tests: one well-predicted branch instead of six random ones.
                bool apart = (minB.X > maxA.X) | (maxB.X < minA.X) | (minB.Y > maxA.Y) | (maxB.Y < minA.Y) | (minB.Z > maxA.Z) | (maxB.Z < minA.Z);
                if (apart) continue;
                var a = _sorted[s]; var b = _sorted[t];
                // Colliders of one object are parts of one body.
                if (ReferenceEquals(a.gameObject, b.gameObject)) continue;
                if (!OrientedBox.Overlap(_boxes[s], _boxes[t])) continue;
                overlapping.Add(new ContactPair(a, b));
            }
        }
    }

    /// <summary>Drops colliders that left since the last step and appends the ones that joined; returns how many joined.</summary>
    private int Refresh(ColliderSet<Collider> colliders)
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _sorted[r];
            if (c.InWorld && c.sweepId == c.proxyId) _sorted[w++] = c;
        }
        for (int r = w; r < _count; r++) _sorted[r] = null!;
        _count = w;
        EnsureCapacity(colliders.Count);
        int appended = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.sweepId == c.proxyId) continue;
            c.sweepId = c.proxyId;
            _sorted[_count++] = c;
            appended++;
        }
        return appended;
    }

    /// <summary>The axis of widest spread; it only changes on a clear margin, so the order stays useful.</summary>
    private bool ChooseAxis(Vector3 sum, Vector3 sumSq, int n)
    {
        var variance = Vector3.Zero;
        if (n > 0)
        {
            var mean = sum / n;
            variance = sumSq / n - mean * mean;
        }
        int best = variance.X >= variance.Y && variance.X >= variance.Z ? 0 : variance.Z >= variance.Y ? 2 : 1;
        if (_axis < 0) { _axis = best; return true; }
        if (best == _axis || Component(variance, best) <= 1.25f * Component(variance, _axis)) return false;
        _axis = best;
        return true;
    }

    private void InsertionSort(int n)
    {
        for (int i = 1; i < n; i++)
        {
            float key = _keys[i];
            if (_keys[i - 1] <= key) continue;
            var c = _sorted[i]; var box = _boxes[i]; var mn = _min[i]; var mx = _max[i];
            int j = i - 1;
            while (j >= 0 && _keys[j] > key)
            {
                _keys[j + 1] = _keys[j];
                _sorted[j + 1] = _sorted[j];
                _boxes[j + 1] = _boxes[j];
                _min[j + 1] = _min[j];
                _max[j + 1] = _max[j];
                j--;
            }
            _keys[j + 1] = key; _sorted[j + 1] = c; _boxes[j + 1] = box; _min[j + 1] = mn; _max[j + 1] = mx;
        }
    }

    // The runtime makes its sorting helper for a pair of array types on the first sort of them; that
    // first sort is made here, not in the step of a running match whose axis happens to change.
    static SweepAndPrune() => Array.Sort(new float[2], new int[2], 0, 2);

    private void FullSort(int n)
    {
        for (int k = 0; k < n; k++) _perm[k] = k;
        Array.Sort(_keys, _perm, 0, n);
        for (int k = 0; k < n; k++)
        {
            int from = _perm[k];
            _sortedScratch[k] = _sorted[from];
            _boxesScratch[k] = _boxes[from];
            _minScratch[k] = _min[from];
            _maxScratch[k] = _max[from];
        }
        (_sorted, _sortedScratch) = (_sortedScratch, _sorted);
        (_boxes, _boxesScratch) = (_boxesScratch, _boxes);
        (_min, _minScratch) = (_minScratch, _min);
        (_max, _maxScratch) = (_maxScratch, _max);
        Array.Clear(_sortedScratch, 0, n);
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private void EnsureCapacity(int n)
    {
        if (_sorted.Length >= n) return;
        // The first growth makes room for a whole match (its field, its cars, its course), so that cars
        // joining the road mid-match find the room there.
        int size = Math.Max(Math.Max(n, _sorted.Length * 2), MatchRoom);
        Array.Resize(ref _sorted, size);
        Array.Resize(ref _boxes, size);
        Array.Resize(ref _min, size);
        Array.Resize(ref _max, size);
        Array.Resize(ref _keys, size);
        Array.Resize(ref _perm, size);
        Array.Resize(ref _sortedScratch, size);
        Array.Resize(ref _boxesScratch, size);
        Array.Resize(ref _minScratch, size);
        Array.Resize(ref _maxScratch, size);
    }
}
