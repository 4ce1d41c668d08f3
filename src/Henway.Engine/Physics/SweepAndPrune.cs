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
/// Finds every overlapping pair of live colliders: world boxes, a sort along the axis on which
/// the colliders are most spread out, a sweep over intervals on that axis, then the exact box test.
/// </summary>
internal sealed class SweepAndPrune
{
    private OrientedBox[] _boxes = new OrientedBox[64];
    private Vector3[] _min = new Vector3[64], _max = new Vector3[64];
    private float[] _keys = new float[64];
    private int[] _order = new int[64];

    public void FindOverlaps(ColliderSet<Collider> colliders, List<ContactPair> overlapping)
    {
        overlapping.Clear();
        int n = colliders.Count;
        if (n < 2) return;
        EnsureCapacity(n);

        // World boxes, skipping broken transforms (non-finite values never collide).
        int used = 0;
        var sum = Vector3.Zero; var sumSq = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            var box = colliders[i].WorldBox();
            if (!box.IsFinite) continue;
            var e = box.AabbExtents;
            _boxes[i] = box;
            _min[i] = box.Center - e;
            _max[i] = box.Center + e;
            _order[used++] = i;
            sum += box.Center;
            sumSq += box.Center * box.Center;
        }
        if (used < 2) return;

        int axis = WidestAxis(sum, sumSq, used);
        for (int k = 0; k < used; k++) _keys[k] = Component(_min[_order[k]], axis);
        Array.Sort(_keys, _order, 0, used);

        for (int s = 0; s < used; s++)
        {
            int ia = _order[s];
            float reach = Component(_max[ia], axis);
            var minA = _min[ia]; var maxA = _max[ia];
            for (int t = s + 1; t < used; t++)
            {
                if (_keys[t] > reach) break;
                int ib = _order[t];
                var minB = _min[ib]; var maxB = _max[ib];
                if (minB.X > maxA.X || maxB.X < minA.X || minB.Y > maxA.Y || maxB.Y < minA.Y || minB.Z > maxA.Z || maxB.Z < minA.Z) continue;
                var a = colliders[ia]; var b = colliders[ib];
                // Colliders of one object are parts of one body.
                if (ReferenceEquals(a.gameObject, b.gameObject)) continue;
                if (!OrientedBox.Overlap(_boxes[ia], _boxes[ib])) continue;
                overlapping.Add(new ContactPair(a, b));
            }
        }
    }

    private static int WidestAxis(Vector3 sum, Vector3 sumSq, int n)
    {
        var mean = sum / n;
        var variance = sumSq / n - mean * mean;
        if (variance.X >= variance.Y && variance.X >= variance.Z) return 0;
        return variance.Z >= variance.Y ? 2 : 1;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private void EnsureCapacity(int n)
    {
        if (_boxes.Length >= n) return;
        int size = Math.Max(n, _boxes.Length * 2);
        Array.Resize(ref _boxes, size);
        Array.Resize(ref _min, size);
        Array.Resize(ref _max, size);
        Array.Resize(ref _keys, size);
        Array.Resize(ref _order, size);
    }
}
