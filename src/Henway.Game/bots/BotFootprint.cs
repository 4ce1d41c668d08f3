using System.Numerics;
using System.Runtime.CompilerServices;
using Henway.Engine;
using Wexlane;

/// <summary>
/// A chicken's footprint in the ground frame the cars use (x is world −z, y is world x) and the sweep of
/// that footprint against a car's, forward in time.
/// </summary>
public static class BotFootprint
{
    /// <summary>Seconds between two samples of a sweep.</summary>
    public const float SweepStep = 0.1f;

    /// <summary>
    /// The sweep of a horizon that is not finite, seconds: a chicken that stands still (an egg, or a speed
    /// of 0) has an endless time to its goal. Finite horizons are swept to their end.
    /// </summary>
    public const float MaxHorizon = 60f;

    /// <summary>
    /// The longest horizon the reachability test narrows down. Its slack covers the rounding of the
    /// sweep's single-precision sums up to here; longer sweeps are all left to the sweep.
    /// </summary>
    private const float ReachHorizon = 60f;

    /// <summary>
    /// The box collider on the chicken's root, its four corners at the box's mid height taken to world
    /// space; follows the chicken's rotation and scale. Without a box: an empty rectangle at the root.
    /// </summary>
    public static Rect Of(ChickenMover chicken)
    {
        var t = chicken.transform;
        var box = chicken.GetComponent<BoxCollider>();
        if (box == null)
        {
            var p = t.position;
            return new Rect(-p.Z, p.X, 0f, 0f);
        }
        var c = box.center;
        var h = box.size * 0.5f;
        var m = t.localToWorldMatrix;
        var a = Vector3.Transform(new Vector3(c.X - h.X, c.Y, c.Z - h.Z), m);
        var b = Vector3.Transform(new Vector3(c.X + h.X, c.Y, c.Z - h.Z), m);
        var d = Vector3.Transform(new Vector3(c.X - h.X, c.Y, c.Z + h.Z), m);
        var e = Vector3.Transform(new Vector3(c.X + h.X, c.Y, c.Z + h.Z), m);
        float minZ = MathF.Min(MathF.Min(a.Z, b.Z), MathF.Min(d.Z, e.Z));
        float maxZ = MathF.Max(MathF.Max(a.Z, b.Z), MathF.Max(d.Z, e.Z));
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(d.X, e.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(d.X, e.X));
        return Rect.MinMaxRect(-maxZ, minX, -minZ, maxX);
    }

    /// <summary>
    /// Whether the chicken, its footprint <paramref name="own"/> running forward along its current segment
    /// at full speed (whatever it is doing now), touches the car's stored footprint within
    /// <paramref name="checkTime"/> seconds; <paramref name="timeToCollide"/> is the first touching sample,
    /// 0 when none.
    /// </summary>
    public static bool Sweep(ChickenMover chicken, Rect own, CarMover car, float checkTime, out float timeToCollide)
        => Sweep(own, chicken.Speed * SweepStep * (int)chicken.CurrPath.dir, car.CollisionRect, -(car.Speed * SweepStep), checkTime, out timeToCollide);

    // Slack of the reachability test, in world units and in samples: far beyond the rounding of the
    // sweep's single-precision sums, so that the test only ever rules out cars the sweep cannot touch.
    private const float ReachSlack = 0.05f;
    private const float SampleSlack = 1f;

    /// <summary>
    /// False only when the sweep of <see cref="Sweep(Rect, float, Rect, float, float, out float)"/> with
    /// the same arguments certainly finds no touch: the samples at which the two footprints overlap
    /// along y and those at which they overlap along x, each solved as an interval, do not meet within the
    /// horizon. A conservative test with slack; the sweep decides whatever it lets through.
    /// </summary>
    public static bool MayTouch(Rect own, float ownStep, Rect other, float otherStep, float checkTime)
        => MayTouch(new Reach(own, ownStep, checkTime), other, otherStep);

    /// <summary>
    /// The chicken's side of <see cref="MayTouch(Rect, float, Rect, float, float)"/> (its footprint, its
    /// step and the horizon), worked out once for all the cars one decision looks at.
    /// </summary>
    public readonly struct Reach
    {
        internal readonly float OwnXMin, OwnXMax, OwnYMin, OwnYMax, OwnStep, Last;
        internal readonly bool Any;

        public Reach(Rect own, float ownStep, float checkTime)
        {
            OwnXMin = own.xMin;
            OwnXMax = own.xMax;
            OwnYMin = own.yMin;
            OwnYMax = own.yMax;
            OwnStep = ownStep;
            Any = !(checkTime < SweepStep);
            checkTime = SweptHorizon(checkTime);
            Last = checkTime <= ReachHorizon ? checkTime / SweepStep + SampleSlack : float.PositiveInfinity;
        }
    }

    /// <summary>As <see cref="MayTouch(Rect, float, Rect, float, float)"/>, the chicken's side given as a <see cref="Reach"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool MayTouch(in Reach reach, Rect other, float otherStep)
    {
        if (!reach.Any) return false;
        if (float.IsPositiveInfinity(reach.Last)) return true;
        float lo = 1f - SampleSlack, hi = reach.Last;
        // Along y the chicken moves: own.yMin + k·s < other.yMax and own.yMax + k·s > other.yMin.
        if (!Samples(reach.OwnYMin, reach.OwnYMax, reach.OwnStep, other.yMin, other.yMax, ref lo, ref hi)) return false;
        // Along x the car moves: other.xMin + k·o < own.xMax and other.xMax + k·o > own.xMin.
        if (!Samples(other.xMin, other.xMax, otherStep, reach.OwnXMin, reach.OwnXMax, ref lo, ref hi)) return false;
        return lo <= hi;
    }

    // Narrows [lo, hi] to the sample numbers k at which [aMin, aMax] moved by k·step overlaps [bMin, bMax].
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Samples(float aMin, float aMax, float step, float bMin, float bMax, ref float lo, ref float hi)
    {
        float gapLow = bMin - aMax - ReachSlack, gapHigh = bMax - aMin + ReachSlack;
        // Overlap when gapLow < k·step < gapHigh.
        if (MathF.Abs(step) < 1e-9f) return gapLow < 0f && gapHigh > 0f;
        float k1 = gapLow / step, k2 = gapHigh / step;
        if (k1 > k2) (k1, k2) = (k2, k1);
        lo = MathF.Max(lo, k1 - SampleSlack);
        hi = MathF.Min(hi, k2 + SampleSlack);
        return lo <= hi;
    }

    /// <summary>
    /// Moves <paramref name="own"/> along y and <paramref name="other"/> along x by their steps once per
    /// 0.1 s sample, from 0.1 s on, and reports the first sample at which they overlap strictly. The
    /// clock is summed in single precision, as the samples are counted.
    /// </summary>
    public static bool Sweep(Rect own, float ownStep, Rect other, float otherStep, float checkTime, out float timeToCollide)
    {
        timeToCollide = 0f;
        if (checkTime < SweepStep) return false;
        checkTime = SweptHorizon(checkTime);
        for (float t = SweepStep; t <= checkTime; t += SweepStep)
        {
            own.y += ownStep;
            other.x += otherStep;
            if (own.Overlaps(other))
            {
                timeToCollide = t;
                return true;
            }
            // Past about 2^21 s the summed clock stands still: that sample was the last one.
            if (t + SweepStep == t) break;
        }
        return false;
    }

    // A finite horizon is swept as it is; an endless one (or none at all) only for MaxHorizon.
    private static float SweptHorizon(float checkTime) => float.IsFinite(checkTime) ? checkTime : MaxHorizon;
}
