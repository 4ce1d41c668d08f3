using System.Numerics;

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
            Assert.Equal(sat, OrientedBox.Overlap(b, a));
            bool shared = false;
            for (int i = 0; i <= 6 && !shared; i++)
            for (int j = 0; j <= 6 && !shared; j++)
            for (int k = 0; k <= 6 && !shared; k++)
            {
                var local = new Vector3(i / 6f - 0.5f, j / 6f - 0.5f, k / 6f - 0.5f) * size;
                var p = Vector3.Transform(local, ma);
                Assert.True(a.Contains(p));
                if (b.Contains(p)) shared = true;
            }
            if (shared) Assert.True(sat, $"pair {n}: a shared point but no overlap");
            if (sat) overlapping++; else apart++;
        }
        // The sample really exercises both outcomes.
        Assert.True(overlapping > 150 && apart > 150, $"{overlapping} overlapping, {apart} apart");
    }
}
