/*
 * Checks two shortcuts of the engine against plain recomputation while a seeded random sequence
 * changes the scene. The first class compares kept world matrices and collider boxes, bit for bit,
 * with values built anew from the local transforms. The second compares the pairs reported by the
 * contact step with a test of all pairs. Reads and frames are mixed irregularly with the changes,
 * so a value can be read again unchanged or after several changes at once.
 */
using System.Numerics;
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

/// <summary>
/// The world matrix and the collider boxes are kept between queries; whatever is changed in between,
/// a kept value must be, bit for bit, the one a fresh computation gives.
/// </summary>
public class PerfCachedBoxTests
{
    /// <summary>
    /// Multiplies scale, rotation and translation in that order, then the parent's matrix,
    /// recursing to the root and keeping nothing. System.Numerics uses row vectors, so the leftmost
    /// matrix applies first. The order of the products matters down to the last bit, because
    /// results are compared as bits.
    /// </summary>
    private static Matrix4x4 Fresh(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        return t.parent == null ? local : local * Fresh(t.parent);
    }

    /// <summary>
    /// Compares raw bits: 0 and -0 are equal as floats but differ here, so a result reached by
    /// another route is noticed.
    /// </summary>
    private static void SameBits(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(BitConverter.SingleToInt32Bits(expected[r, c]), BitConverter.SingleToInt32Bits(actual[r, c]));
    }

    private static void SameBits(OrientedBox expected, OrientedBox actual)
    {
        // 24 floats: three for the centre, three for E0 to E2, nine for the U vectors and nine for
        // the N vectors. Both lists must keep the same order, since they are compared by index.
        Span<float> e = stackalloc float[] { expected.Center.X, expected.Center.Y, expected.Center.Z, expected.E0, expected.E1, expected.E2,
            expected.U0.X, expected.U0.Y, expected.U0.Z, expected.U1.X, expected.U1.Y, expected.U1.Z, expected.U2.X, expected.U2.Y, expected.U2.Z,
            expected.N0.X, expected.N0.Y, expected.N0.Z, expected.N1.X, expected.N1.Y, expected.N1.Z, expected.N2.X, expected.N2.Y, expected.N2.Z };
        Span<float> a = stackalloc float[] { actual.Center.X, actual.Center.Y, actual.Center.Z, actual.E0, actual.E1, actual.E2,
            actual.U0.X, actual.U0.Y, actual.U0.Z, actual.U1.X, actual.U1.Y, actual.U1.Z, actual.U2.X, actual.U2.Y, actual.U2.Z,
            actual.N0.X, actual.N0.Y, actual.N0.Z, actual.N1.X, actual.N1.Y, actual.N1.Z, actual.N2.X, actual.N2.Y, actual.N2.Z };
        for (int i = 0; i < e.Length; i++) Assert.Equal(BitConverter.SingleToInt32Bits(e[i]), BitConverter.SingleToInt32Bits(a[i]));
    }

    [Fact]
    public void Kept_world_matrices_and_collider_boxes_match_fresh_ones_through_random_changes()
    {
        _ = new HeadlessHost(3);
        var random = new Random(12345);
        // Zero and negative zero each come up one time in eight, and -1, 0 or 1 in another eighth;
        // the rest lie between -10 and 10. Scales and sizes can therefore be zero or negative.
        float Value() => random.Next(8) switch
        {
            0 => 0f,
            1 => -0f,
            2 => random.Next(3) - 1f,
            _ => (float)(random.NextDouble() * 20.0 - 10.0),
        };
        Vector3 Vec() => new(Value(), Value(), Value());

        var root = new GameObject("root");
        var middle = new GameObject("middle");
        middle.transform.SetParent(root.transform, false);
        // The car has no parent and carries two colliders, so one move must refresh both boxes.
        // The child sits two levels down, so its box must also follow changes to root and middle.
        var car = new GameObject("car");
        var carBox = car.AddComponent<BoxCollider>();
        var carSide = car.AddComponent<BoxCollider>();
        var child = new GameObject("child");
        child.transform.SetParent(middle.transform, false);
        var childBox = child.AddComponent<BoxCollider>();
        var transforms = new[] { root.transform, middle.transform, car.transform, child.transform };
        var boxes = new[] { carBox, carSide, childBox };

        for (int step = 0; step < 4000; step++)
        {
            var t = transforms[random.Next(transforms.Length)];
            switch (random.Next(10))
            {
                // Mostly moves, as the traffic does; now and then everything else.
                case < 5: t.localPosition = Vec(); break;
                case 5: t.localRotation = Rotation.Euler(Vec() * 30f); break;
                case 6: t.localScale = Vec(); break;
                case 7: boxes[random.Next(boxes.Length)].center = Vec(); break;
                case 8: boxes[random.Next(boxes.Length)].size = Vec(); break;
                default:
                    // Back to values seen before: a kept value must not be taken for a new one, nor a new one for a kept one.
                    t.localRotation = Quaternion.Identity;
                    t.localScale = Vector3.One;
                    break;
            }
            // Zero, one or two reads: with none, changes pile up until a later step; with two, the
            // second may ask for something already kept and unchanged.
            int reads = random.Next(3);
            for (int r = 0; r < reads; r++)
            {
                var read = transforms[random.Next(transforms.Length)];
                // A root tells its world values without its matrix: the same bits as the matrix gives.
                var matrix = Fresh(read);
                // Asked for before localToWorldMatrix, so the matrix read below cannot have
                // prepared the answer. M41 to M43 hold the translation.
                var position = read.position;
                Assert.Equal((BitConverter.SingleToInt32Bits(matrix.M41), BitConverter.SingleToInt32Bits(matrix.M42), BitConverter.SingleToInt32Bits(matrix.M43)),
                    (BitConverter.SingleToInt32Bits(position.X), BitConverter.SingleToInt32Bits(position.Y), BitConverter.SingleToInt32Bits(position.Z)));
                SameBits(matrix, read.localToWorldMatrix);
                var box = boxes[random.Next(boxes.Length)];
                // Built from the recomputed matrix, so no kept value of the engine enters the
                // expected box.
                var fresh = OrientedBox.From(Fresh(box.transform), box.center, box.size);
                SameBits(fresh, box.WorldBox());
                // Nothing has changed since the call above, so this overload must give the same
                // box, together with the extents of its axis-aligned bounds.
                box.WorldBox(out var kept, out var extents);
                SameBits(fresh, kept);
                var freshExtents = fresh.AabbExtents;
                Assert.Equal((BitConverter.SingleToInt32Bits(freshExtents.X), BitConverter.SingleToInt32Bits(freshExtents.Y), BitConverter.SingleToInt32Bits(freshExtents.Z)),
                    (BitConverter.SingleToInt32Bits(extents.X), BitConverter.SingleToInt32Bits(extents.Y), BitConverter.SingleToInt32Bits(extents.Z)));
            }
        }
    }
}

/// <summary>
/// Compares PhysicsWorld.Step with a brute-force overlap test over all its colliders, after each of
/// 600 random changes.
/// </summary>
public class PerfSweepRefreshTests
{
    [Fact]
    public void The_contact_step_finds_every_overlapping_pair_while_colliders_move_come_and_go()
    {
        var host = new HeadlessHost(7) { FrameTime = 0.02 };
        var world = PhysicsWorld.Of(host.Runtime);
        var random = new Random(99);
        var objects = new List<GameObject>();
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("box" + i);
            // Whole positions from -6 to 6 at one height, with sides of 1 to 3, crowd 40 boxes
            // together and leave X and Z to decide the overlaps.
            go.transform.position = new Vector3(random.Next(-6, 7), 0f, random.Next(-6, 7));
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(1f + random.Next(3), 1f, 1f + random.Next(3));
            // About a quarter of the objects get a second collider; two colliders of one object
            // must not be reported as a pair.
            if (random.Next(4) == 0) go.AddComponent<BoxCollider>().center = new Vector3(0.5f, 0f, 0f);
            objects.Add(go);
        }

        int pairsSeen = 0;
        for (int step = 0; step < 600; step++)
        {
            // Mostly moves; now and then a collider or an object goes away or comes back.
            var go = objects[random.Next(objects.Count)];
            switch (random.Next(12))
            {
                case 0: go.SetActive(!go.activeSelf); break;
                case 1: go.GetComponent<BoxCollider>()!.enabled ^= true; break;
                // Taken off the list at once so that later steps do not touch a destroyed object;
                // the floor of 10 keeps the scene populated.
                case 2: if (objects.Count > 10) { EngineObject.Destroy(go); objects.Remove(go); } break;
                default: go.transform.position += new Vector3(random.Next(-1, 2), 0f, random.Next(-2, 3) * 0.5f); break;
            }
            // A whole frame runs in about one step of three, so the contact step below meets
            // changes both with and without a frame in between.
            if (random.Next(3) == 0) host.Step(1);

            world.Step();
            var found = world.Overlapping;
            // Holds each pair in both orders, because the loops visit (a, b) and (b, a).
            var expected = new HashSet<(Collider, Collider)>();
            var set = world.Colliders;
            for (int a = 0; a < set.Count; a++)
                for (int b = 0; b < set.Count; b++)
                    if (a != b && !ReferenceEquals(set[a].gameObject, set[b].gameObject) && OrientedBox.Overlap(set[a].WorldBox(), set[b].WorldBox()))
                        expected.Add((set[a], set[b]));
            var actual = new HashSet<(Collider, Collider)>();
            // Mirrored to match the expected set, so it does not matter which collider is reported
            // as A.
            foreach (var p in found) { actual.Add((p.A, p.B)); actual.Add((p.B, p.A)); }
            // Catches a pair reported twice: ten entries with one repeated give 18 here and not
            // 20, which the set comparison alone would miss.
            Assert.Equal(found.Count * 2, actual.Count);
            Assert.True(expected.SetEquals(actual), $"step {step}: {expected.Count / 2} overlapping pairs, {found.Count} found");
            pairsSeen += found.Count;
        }
        // Guards against passing on a scene where next to nothing overlaps.
        Assert.True(pairsSeen > 1000, "the boxes hardly ever overlapped");
    }
}
