/*
 * Checks that a frame which has settled allocates no managed memory on its thread, even with 200
 * objects that run coroutines, repeating calls and changing contacts. Busy supplies the work. The
 * test steps past the first 300 frames, then compares the thread's allocation counter before and
 * after 300 more.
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
        /// Shared and created once: a new wait on every pass of Loop would itself be an allocation.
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
            var p = transform.position;
            transform.position = new Vector3(MathF.Sin(Phase * 3f) * 2f, p.Y, p.Z);
        }

        protected internal override void Update() => Phase += 0f;
        protected internal override void LateUpdate() { }
        protected internal override void OnCollisionEnter(Collision collision) { if (collision.gameObject.CompareTag("Untagged")) Contacts++; }
        private void Repeat() { }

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
            // Neighbours start at different points of the swing, so they slide past each other
            // instead of moving as one row.
            b.Phase = i * 0.37f;
            all.Add(b);
        }
        host.Step(300);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Without contacts the zero above would say little. The sum comes after the measurement,
        // so its own allocations are not counted.
        Assert.True(all.Sum(b => b.Contacts) > 0);
    }
}
