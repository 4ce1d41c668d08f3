/*
 * Checks what EngineObject.Instantiate makes of a template: copied values, references turned
 * towards the copy, placement under a parent, and the errors for null or destroyed input.
 * BuildTemplate supplies the first two tests with a small hierarchy whose root Carrier holds plain
 * values, collections, a nested object and references both into and out of that hierarchy. Each
 * test builds a HeadlessHost before making objects. Carrier.Awakes is static and outlives a test,
 * so the test that reads it clears it first.
 */
using System.Numerics;
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

public class InstantiateTests
{
    public enum Mood { Calm, Angry }

    [Serializable]
    public sealed class Record
    {
        public int points;
        public GameObject? target;
    }

    private sealed class Carrier : Behaviour
    {
        public int count;
        public float speed;
        public string label = "";
        public Vector3 offset;
        public Mood mood;
        public int[] numbers = Array.Empty<int>();
        public List<string> words = new();
        public Record record = new();
        public Transform? innerChild;
        public GameObject? self;
        public Carrier? innerCarrier;
        public GameObject? outside;
        public List<GameObject> parts = new();
        /// <summary>
        /// The template sets this to 42 and the copy must still read 0, which shows that the
        /// attribute keeps a field out of the copy.
        /// </summary>
        [NonSerialized] public int transientValue;

        public static readonly List<string> Awakes = new();
        /// <summary>
        /// The text is built while Awake runs, so it records what was already in place at that
        /// moment; a reference filled in later would leave its part blank. With innerChild null the
        /// last part is False, because the whole null-conditional chain yields null.
        /// </summary>
        protected internal override void Awake() => Awakes.Add($"{name}:{count}:{innerChild?.name}:{innerChild?.gameObject.Scene != null}");
    }

    /// <summary>
    /// Returns the template together with the one object that its references reach outside the
    /// hierarchy.
    /// </summary>
    private static (GameObject template, GameObject outside) BuildTemplate()
    {
        // Made before the template and not parented to root, so a copy has to keep pointing at
        // this very object.
        var outside = new GameObject("outside");
        var template = Templates.Create("unit", root =>
        {
            root.tag = "Car";
            root.layer = 9;
            root.transform.localScale = new Vector3(2f, 2f, 2f);
            var child = new GameObject("wheel");
            child.transform.SetParent(root.transform, false);
            child.transform.localPosition = new Vector3(1f, 0f, 0f);
            var hidden = new GameObject("hidden");
            hidden.transform.SetParent(root.transform, false);
            hidden.SetActive(false);
            var innerCarrier = child.AddComponent<Carrier>();
            // Differs from the root's 7, so values mixed up between the two carriers would show.
            innerCarrier.count = 99;
            var c = root.AddComponent<Carrier>();
            c.count = 7; c.speed = 2.5f; c.label = "seven"; c.offset = new Vector3(1, 2, 3); c.mood = Mood.Angry;
            c.numbers = new[] { 1, 2, 3 };
            c.words = new List<string> { "a", "b" };
            // Puts a reference inside a nested plain object, so redirecting only the behaviour's
            // direct fields would not be enough.
            c.record = new Record { points = 5, target = child };
            c.innerChild = child.transform;
            c.self = root;
            c.innerCarrier = innerCarrier;
            c.outside = outside;
            // Mixes two inside objects with an outside one, so each element has to be judged by
            // itself and the order kept.
            c.parts = new List<GameObject> { child, hidden, outside };
            c.transientValue = 42;
            var box = root.AddComponent<BoxCollider>();
            box.size = new Vector3(1f, 0.5f, 2f);
            box.enabled = false;
        });
        return (template, outside);
    }

    [Fact]
    public void ACopyHasTheValuesOfItsTemplateAndPointsIntoItself()
    {
        _ = new HeadlessHost();
        Carrier.Awakes.Clear();
        var (template, outside) = BuildTemplate();
        // Building a template must not wake its behaviours; the two entries counted further down
        // therefore come from the copy alone.
        Assert.Empty(Carrier.Awakes);
        Assert.Null(template.Scene);

        var copy = EngineObject.Instantiate(template);
        var c = copy.GetComponent<Carrier>()!;
        var src = template.GetComponent<Carrier>()!;

        Assert.Equal("unit(Clone)", copy.name);
        Assert.Equal("Car", copy.tag);
        Assert.Equal(9, copy.layer);
        Assert.Equal(new Vector3(2f, 2f, 2f), copy.transform.localScale);
        Assert.Same(SceneManager.GetActiveScene(), copy.Scene);
        Assert.True(copy.activeInHierarchy);
        Assert.False(copy.transform.Find("hidden")!.gameObject.activeSelf);

        Assert.Equal((7, 2.5f, "seven", new Vector3(1, 2, 3), Mood.Angry), (c.count, c.speed, c.label, c.offset, c.mood));
        Assert.Equal(new[] { 1, 2, 3 }, c.numbers);
        // Equal contents are not enough: a shared array would let a change to the copy reach the
        // template.
        Assert.NotSame(src.numbers, c.numbers);
        Assert.Equal(new[] { "a", "b" }, c.words);
        Assert.NotSame(src.words, c.words);
        Assert.NotSame(src.record, c.record);
        Assert.Equal(5, c.record.points);
        Assert.Equal(0, c.transientValue);

        // References inside the copied hierarchy lead to the copy; references outside it stay.
        var wheel = copy.transform.Find("wheel")!;
        Assert.Same(wheel, c.innerChild);
        Assert.Same(copy, c.self);
        Assert.Same(wheel.GetComponent<Carrier>(), c.innerCarrier);
        Assert.Same(wheel.gameObject, c.record.target);
        Assert.Same(outside, c.outside);
        Assert.Equal(new[] { wheel.gameObject, copy.transform.Find("hidden")!.gameObject, outside }, c.parts);
        Assert.Equal(99, c.innerCarrier!.count);
        // The wheel sits at local x = 1 under a root at the origin with scale 2, so its world x is
        // 1 * 2 = 2.
        Assert.Equal(new Vector3(2f, 0f, 0f), wheel.position);

        // Components' own settings, including a disabled flag, come along.
        var box = copy.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(1f, 0.5f, 2f), box.size);
        Assert.False(box.enabled);

        // Awake ran once per copied behaviour, after every value and reference was in place.
        Assert.Contains("unit(Clone):7:wheel:True", Carrier.Awakes);
        // The wheel's own carrier has no innerChild, hence the empty name and the False.
        Assert.Contains("wheel:99::False", Carrier.Awakes);
        // Together with the two entries above, a count of two rules out a second Awake on either
        // behaviour.
        Assert.Equal(2, Carrier.Awakes.Count);

        // Changing the copy leaves the template alone.
        c.numbers[0] = 100; c.words.Add("c"); c.record.points = 0;
        Assert.Equal(1, src.numbers[0]);
        Assert.Equal(2, src.words.Count);
        Assert.Equal(5, src.record.points);
        Assert.Same(template.transform.Find("wheel"), src.innerChild);
    }

    [Fact]
    public void PlacementAndParentOfACopy()
    {
        _ = new HeadlessHost();
        var (template, _) = BuildTemplate();
        var holder = new GameObject("holder");
        holder.transform.position = new Vector3(10f, 0f, 0f);

        var placed = EngineObject.Instantiate(template, new Vector3(1f, 2f, 3f), Rotation.Euler(0f, 90f, 0f), holder.transform);
        Assert.Same(holder.transform, placed.transform.parent);
        // The position passed in is a world position: the holder at x = 10 does not shift it.
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), placed.transform.position) < 1e-5f);
        Assert.Equal(90f, placed.transform.eulerAngles.Y, 3);

        var local = EngineObject.Instantiate(template, holder.transform);
        // Without a position the copy keeps the template's local one, here zero, so it lands on
        // the holder at x = 10.
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 0f), local.transform.position) < 1e-5f);

        // Copying a copy, or one component, copies the whole object.
        var carrier = EngineObject.Instantiate(placed.GetComponent<Carrier>()!);
        // Passing a component returns the matching component of the new copy. The suffix appears
        // twice because the source was itself named "unit(Clone)".
        Assert.Equal("unit(Clone)(Clone)", carrier.name);
        Assert.Same(carrier.gameObject, carrier.self);
        Assert.Equal(7, carrier.count);
    }

    [Fact]
    public void InstantiatingNothingOrADestroyedObjectFailsClearly()
    {
        var host = new HeadlessHost();
        var go = new GameObject("gone");
        EngineObject.Destroy(go);
        // Destroy takes effect during a frame, so one step has to run before the object counts as
        // gone.
        host.Step();
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(go));
        Assert.Throws<ArgumentNullException>(() => EngineObject.Instantiate<GameObject>(null!));
    }
}
