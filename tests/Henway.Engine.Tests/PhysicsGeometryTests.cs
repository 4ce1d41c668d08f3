/*
 * Compares the box overlap test and the world's pair finding with slower, simpler answers over
 * many random placements. The first test samples points of one box and asks whether the other
 * holds them; the second steps a moving crowd and checks each pair of it directly. Seeds are fixed
 * so that a failing pair or frame number can be reached again, and both tests end by checking that
 * the sample contained enough overlaps to mean something.
 */
using System.Numerics;
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

public class PhysicsGeometryTests
{
    private static Matrix4x4 RandomPlacement(Random rnd, bool withParent)
    {
        Matrix4x4 Trs(float spread)
        {
            var scale = new Vector3(0.3f + rnd.NextSingle() * 2f, 0.3f + rnd.NextSingle() * 2f, 0.3f + rnd.NextSingle() * 2f);
            var rot = Rotation.Euler(rnd.NextSingle() * 360f, rnd.NextSingle() * 360f, rnd.NextSingle() * 360f);
            var pos = new Vector3(rnd.NextSingle(), rnd.NextSingle(), rnd.NextSingle()) * spread;
            // System.Numerics multiplies row vectors from the left, so the leftmost matrix acts
            // first: scale, then turn, then move. For the same reason the child's matrix stands
            // before the parent's below.
            return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
        }
        // A child under an unevenly scaled, turned parent is a sheared box.
        return withParent ? Trs(1.5f) * Trs(0.5f) : Trs(3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBoxTestNeverMissesAPointTheTwoBoxesShare(bool sheared)
    {
        var rnd = new Random(12345);
        int overlapping = 0, apart = 0;
        for (int n = 0; n < 1500; n++)
        {
            var ma = RandomPlacement(rnd, sheared);
            var mb = RandomPlacement(rnd, sheared);
            var size = new Vector3(1f, 0.5f + rnd.NextSingle(), 1.5f);
            var a = OrientedBox.From(ma, Vector3.Zero, size);
            var b = OrientedBox.From(mb, new Vector3(0.2f, 0f, 0f), Vector3.One);
            bool sat = OrientedBox.Overlap(a, b);
            // Overlap must not depend on which box comes first, as callers may pass a pair in
            // either order.
            Assert.Equal(sat, OrientedBox.Overlap(b, a));
            bool shared = false;
            // Samples a grid of 7 by 7 by 7 points, faces included: i = 0 gives -0.5, i = 3 gives
            // 0 and i = 6 gives 0.5 of the size.
            for (int i = 0; i <= 6 && !shared; i++)
            for (int j = 0; j <= 6 && !shared; j++)
            for (int k = 0; k <= 6 && !shared; k++)
            {
                var local = new Vector3(i / 6f - 0.5f, j / 6f - 0.5f, k / 6f - 0.5f) * size;
                var p = Vector3.Transform(local, ma);
                // Grid points on a's own surface must count as inside, despite the rounding of the
                // transform.
                Assert.True(a.Contains(p));
                if (b.Contains(p)) shared = true;
            }
            // Checked in one direction only. Two boxes can share a sliver that falls between grid
            // points, so finding no shared point proves nothing.
            if (shared) Assert.True(sat, $"pair {n}: a shared point but no overlap");
            if (sat) overlapping++; else apart++;
        }
        // The sample really exercises both outcomes.
        Assert.True(overlapping > 150 && apart > 150, $"{overlapping} overlapping, {apart} apart");
    }

    [Fact]
    public void TheBroadPhaseFindsExactlyThePairsEveryPairCheckFinds()
    {
        var host = new HeadlessHost { FrameTime = 0.02 };
        var world = PhysicsWorld.Of(host.Runtime);
        var rnd = new Random(7);
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 120; i++)
        {
            var go = new GameObject("b" + i);
            go.transform.position = new Vector3(rnd.NextSingle() * 20f, rnd.NextSingle() * 4f, rnd.NextSingle() * 20f);
            go.transform.eulerAngles = new Vector3(0f, rnd.NextSingle() * 360f, 0f);
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(0.5f + rnd.NextSingle() * 2f, 1f, 0.5f + rnd.NextSingle() * 3f);
            boxes.Add(box);
        }
        int checkedPairs = 0, touching = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            foreach (var b in boxes)
            {
                var t = b.transform;
                double roll = rnd.NextDouble();
                // Per box and frame, 3% switch the collider, 2% switch the object, 2% jump
                // anywhere, and the rest drift by at most 0.3 along x and z. Contacts thus begin
                // and end in different ways.
                if (roll < 0.03) b.enabled = !b.enabled;
                else if (roll < 0.05) b.gameObject.SetActive(!b.gameObject.activeSelf);
                else if (roll < 0.07) t.position = new Vector3(rnd.NextSingle() * 20f, rnd.NextSingle() * 4f, rnd.NextSingle() * 20f);
                else t.position += new Vector3(rnd.NextSingle() - 0.5f, 0f, rnd.NextSingle() - 0.5f) * 0.6f;
            }
            // Now and then the crowd spreads along another axis, so the sweep axis changes.
            if (frame == 60) foreach (var b in boxes) b.transform.position = new Vector3(b.transform.position.X * 0.1f, b.transform.position.Y * 10f, b.transform.position.Z * 0.1f);
            host.Step();
            for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var a = boxes[i]; var b = boxes[j];
                // Worked out after the step from the same placements, since nothing moves in
                // between. A collider that is not live must touch nothing, even where its box
                // overlaps.
                bool expected = a.IsLive && b.IsLive && OrientedBox.Overlap(a.WorldBox(), b.WorldBox());
                Assert.True(expected == world.AreTouching(a, b), $"frame {frame}: {a.name} and {b.name} expected {expected}");
                checkedPairs++;
                if (expected) touching++;
            }
        }
        // Without enough touching pairs, a world that reported no contact at all could pass.
        Assert.True(touching > 500, $"only {touching} touching pairs in {checkedPairs}");
    }
}
