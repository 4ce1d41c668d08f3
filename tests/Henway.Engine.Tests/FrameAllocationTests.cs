/*
 * Holds engine work that runs during play to zero allocated bytes. Each test builds its scene,
 * reads the allocation counter of the current thread, does the work and reads the counter again.
 * Whatever allocates on first use has to happen before the first reading, or it is charged to the
 * measured part. The counter covers the calling thread alone, so work done on another thread would
 * not show.
 */
using System.Collections;
using System.Numerics;
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

public class FrameAllocationTests
{
    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// Shared and reused, because a new wait object on each pass of the loop would itself
        /// allocate.
        /// </summary>
        private static readonly WaitForSeconds Pause = new(0.05f);
        public float Phase;
        public int Contacts;

        protected internal override void Start()
        {
            StartCoroutine(Loop());
            InvokeRepeating(nameof(Repeat), 0.03f, 0.03f);
        }

        protected internal override void FixedUpdate()
        {
            // Swing back and forth so that contacts begin and end all the time.
            Phase += Time.deltaTime;
            // X swings between -2 and 2 while Y and Z stay, so each object keeps its own lane, 0.7
            // from the next. Neighbours start 0.37 apart in Phase, which is 1.11 radians of the
            // swing, so they keep passing each other.
            var p = transform.position;
            transform.position = new Vector3(MathF.Sin(Phase * 3f) * 2f, p.Y, p.Z);
        }

        protected internal override void Update() => Phase += 0f;
        protected internal override void LateUpdate() { }
        protected internal override void OnCollisionEnter(Collision collision) { if (collision.gameObject.CompareTag("Untagged")) Contacts++; }
        private void Repeat() { }

        /// <summary>
        /// Goes round three kinds of wait (next frame, a time, end of frame) and never ends, so
        /// sequences are still running while the bytes are counted.
        /// </summary>
        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Pause;
                yield return WaitForEndOfFrame.Instance;
            }
        }
    }

    [Fact]
    public void ASteadyFrameWithSequencesTimersAndContactsAllocatesNothing()
    {
        var host = new HeadlessHost { FrameTime = 1.0 / 60.0 };
        var all = new List<Busy>();
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("busy");
            go.transform.position = new Vector3(0f, 0f, i * 0.7f);
            go.AddComponent<BoxCollider>();
            var b = go.AddComponent<Busy>();
            b.Phase = i * 0.37f;
            all.Add(b);
        }
        // Warm-up of 300 / 60 = 5 seconds. A full swing takes 2π / 3, about 2.1 seconds, so every
        // object has been through its whole path before the counter is read.
        host.Step(300);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Without contacts the zero above would prove little.
        Assert.True(all.Sum(b => b.Contacts) > 0);
    }
}

public class LabelRoomTests
{
    [Fact]
    public void A_label_lays_out_a_text_it_was_given_room_for_without_allocating()
    {
        var host = new HeadlessHost();
        var canvas = UI.UiFactory.Canvas("Canvas");
        // A caption given while the screen is built, shown for the first time mid-match.
        var caption = UI.UiFactory.Label("Caption", canvas.transform, "");
        caption.text = "Road crossed!";
        caption.wrap = false;
        // A log line whose texts arrive only while the match runs: room is made for the longest first.
        var line = UI.UiFactory.Label("Line", canvas.transform, "");
        line.Reserve(60);
        line.wrap = false;
        host.Step();
        // Reading the field runs its initialiser, which must happen before the first reading of
        // the counter.
        _ = RichTextWarm.Layout;

        long before = GC.GetAllocatedBytesForCurrentThread();
        _ = caption.Layout;
        long caption1 = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, caption1);

        // Set before the counter is read, so only the layout is measured here, not the assignment.
        line.text = "<color=red>Car smashed <color=#FFFFFF><b> RapidPeckerTheGreat";
        before = GC.GetAllocatedBytesForCurrentThread();
        var laid = line.Layout;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 32 glyphs: both spaces count, the tags do not, even though they are left unclosed.
        Assert.Equal("Car smashed  RapidPeckerTheGreat".Length, laid.GlyphCount);
    }

    // Rich text's own first use (the runtime's parsing set-up) is not what the test measures.
    private static class RichTextWarm
    {
        public static readonly UI.TextLayout Layout = Warm();
        private static UI.TextLayout Warm()
        {
            var canvas = UI.UiFactory.Canvas("Warm");
            var label = UI.UiFactory.Label("Warm", canvas.transform, "<color=red>a <color=#FFFFFF><b>b</b></color>");
            _ = UI.UiFactory.Label("Warm", canvas.transform, "Plain words").Layout;
            return label.Layout;
        }
    }

    [Fact]
    public void Render_registries_take_a_crowded_match_without_growing()
    {
        var host = new HeadlessHost();
        var world = RenderWorld.Of(host.Runtime);
        var parked = new GameObject("parked");
        parked.SetActive(false);
        var blobs = new List<ShadowBlob>();
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("shadow" + i);
            // Parented before the blob is added, so the blob begins under an inactive object and
            // filling the registry is left to the loop below.
            go.transform.SetParent(parked.transform, false);
            blobs.Add(go.AddComponent<ShadowBlob>());
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A List's enumerator is a struct, so the loop adds no bytes of its own.
        foreach (var b in blobs) world.Shadows.Add(b);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(300, world.Shadows.Count);
    }
}
