/*
 * Checks that game worlds on separate threads do not see each other's state, and that a copied
 * BoxModel matches its source field by field. In the first test four workers each claim a world,
 * load a scene and store what they saw, and the main thread asserts on it after joining them. The
 * WorldLocal fields are static and shared by all threads, yet each world has its own value in
 * them.
 */
using System.Numerics;
using System.Reflection;
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

/// <summary>Game worlds on threads of their own, and the copies instantiate makes without reflection.</summary>
public class PerfWorldTests
{
    private static readonly WorldLocal<GameObject> Slot = new();
    private static readonly WorldLocal<string> Text = new();

    [Fact]
    public void Worlds_on_their_own_threads_keep_their_objects_slots_listeners_and_draws_apart()
    {
        var main = new HeadlessHost(1);
        Text.Value = "main";
        int mainLoads = 0;
        SceneManager.sceneLoaded += (_, _) => mainLoads++;
        // Registering does not load: the main scene is loaded only after the workers are done, so
        // their four loads would show up in mainLoads if listeners were shared.
        main.Runtime.Scenes.Register(0, "Main", s => new GameObject("main-object"));

        var results = new (string? text, int loads, bool sawMainObject, int draw, bool ownWorld)[4];
        var threads = new Thread[4];
        for (int w = 0; w < threads.Length; w++)
        {
            // The lambda captures the variable, not its value. Using w directly could let a late
            // thread read a higher index, even 4, which is past the end of the array.
            int worker = w;
            threads[w] = new Thread(() =>
            {
                // Claimed before the host is built, so that the host belongs to this thread's
                // world and not to the main one.
                Runtime.OwnWorldOnThisThread();
                try
                {
                    var host = new HeadlessHost(42);
                    // Read before the first write: null shows an empty world, where "main" would
                    // mean the slot had leaked.
                    string? before = Text.Value;
                    Text.Value = "worker";
                    int loads = 0;
                    SceneManager.sceneLoaded += (_, _) => loads++;
                    host.Runtime.Scenes.Register(0, "Worker", s => Slot.Value = new GameObject("worker-object"));
                    host.LoadScene(0);
                    host.Step(3);
                    // Each thread writes only its own element and the main thread reads after
                    // Join, so no lock is needed.
                    results[worker] = (before, loads, GameObject.Find("main-object") != null, Rng.Range(0, 1_000_000),
                        ReferenceEquals(Runtime.Current, host.Runtime) && Slot.Value?.name == "worker-object");
                }
                finally { Runtime.ReleaseThisThreadsWorld(); }
            });
            threads[w].Start();
        }
        foreach (var t in threads) t.Join();

        main.LoadScene(0);
        Assert.Same(main.Runtime, Runtime.Current);
        Assert.Equal("main", Text.Value);
        // Only the workers filled this slot, so the main world must still find it empty.
        Assert.Null(Slot.Value);
        Assert.Equal(1, mainLoads);
        Assert.NotNull(GameObject.Find("main-object"));
        Assert.Null(GameObject.Find("worker-object"));
        foreach (var r in results)
        {
            // Each worker started empty, saw only its own load and objects, and drew what seed 42 draws.
            Assert.Null(r.text);
            Assert.Equal(1, r.loads);
            Assert.False(r.sawMainObject);
            Assert.True(r.ownWorld);
            Assert.Equal(results[0].draw, r.draw);
        }
    }

    [Fact]
    public void A_box_model_copies_every_field_the_field_by_field_copy_would()
    {
        _ = new HeadlessHost(1);
        var template = Templates.Create("Boxes", root =>
        {
            var m = root.AddComponent<BoxModel>();
            m.AddBox(new Vector3(0f, 1f, 0f), Vector3.One, Color.Hex(0x336699));
            m.AddBox(new Box(Vector3.Zero, new Vector3(2f, 0.5f, 1f), Color.White, Rotation.Euler(0f, 30f, 0f)));
            m.tint = new Color(1f, 0.5f, 0.5f, 0.8f);
        });
        var source = template.GetComponent<BoxModel>()!;
        var copy = EngineObject.Instantiate(template).GetComponent<BoxModel>()!;

        // The field list comes from the cloner, so a field it starts to report later is checked
        // here without changing the test.
        var fields = Cloner.FieldsOf(typeof(BoxModel));
        // An empty list would let the loop below pass without comparing anything.
        Assert.NotEmpty(fields);
        foreach (var fi in fields)
        {
            var a = fi.GetValue(source);
            var b = fi.GetValue(copy);
            if (a is System.Collections.IList la)
            {
                var lb = Assert.IsAssignableFrom<System.Collections.IList>(b);
                // A list must be a new object with equal elements; other fields only need to be
                // equal.
                Assert.NotSame(la, lb);
                Assert.Equal(la.Cast<object>(), lb.Cast<object>());
            }
            else Assert.Equal(a, b);
        }
        // The copy's boxes are its own.
        copy.SetColor(0, Color.Black);
        Assert.Equal(Color.Hex(0x336699), source[0].color);
    }
}
