/*
 * Pins down how Singleton finds, builds, caches and forgets its instance, and how Factory makes
 * copies. The first read of Instance looks for an active component, then an active object named
 * for the type, then a template, and finally builds a bare object; later reads return the cached
 * one. That cache is static, so each test begins with a new HeadlessHost, which drops the previous
 * world's instance. Destruction is deferred to the end of a frame, which is why several tests step
 * the host before checking what is left.
 */
using System.Numerics;
using Common.Singleton;
using Henway.Engine;
using Henway.Engine.Hosting;

namespace Henway.Game.Tests.Common;

public class CommonSingletonTests
{
    /// <summary>
    /// The singleton's lookups and bare objects use the full name with its namespace, whereas
    /// Factory uses the short type name.
    /// </summary>
    private const string PlainName = "Henway.Game.Tests.Common.PlainService";

    [Fact]
    public void FirstAccessWithNothingBuildsABareObjectNamedWithTheFullName()
    {
        var host = new HeadlessHost();
        // Asking IsAwake must not create the instance, so it is read before the first access.
        Assert.False(PlainService.IsAwake);

        var instance = PlainService.Instance;

        Assert.Equal(PlainName, instance.gameObject.name);
        Assert.Single(instance.gameObject.GetComponents<PlainService>());
        Assert.Equal(1, instance.awakeCount);
        Assert.True(PlainService.IsAwake);
        Assert.Same(instance, PlainService.Instance);
        host.Step();
        Assert.Same(instance, PlainService.Instance);
    }

    [Fact]
    public void AnActiveComponentInTheSceneIsFoundFirst()
    {
        _ = new HeadlessHost();
        // Offers the name lookup a match as well, which proves that an existing component wins
        // over a matching object name.
        new GameObject(PlainName);
        var placed = new GameObject("placed").AddComponent<PlainService>();

        Assert.Same(placed, PlainService.Instance);
    }

    /// <summary>
    /// The second case is the name that an instantiated copy carries, so an object copied from a
    /// prefab also counts as named for the type.
    /// </summary>
    [Theory]
    [InlineData(PlainName)]
    [InlineData(PlainName + "(Clone)")]
    public void AnObjectNamedForTheTypeReceivesTheComponent(string objectName)
    {
        _ = new HeadlessHost();
        var named = new GameObject(objectName);

        var instance = PlainService.Instance;

        Assert.Same(named, instance.gameObject);
        Assert.Single(named.GetComponents<PlainService>());
    }

    [Fact]
    public void AnInactiveComponentOrObjectIsNotFound()
    {
        _ = new HeadlessHost();
        var hidden = new GameObject(PlainName);
        hidden.AddComponent<PlainService>();
        // Deactivating the object hides it from both lookups, by component and by name, so a
        // separate active object is built although this one matches on both counts.
        hidden.SetActive(false);

        var instance = PlainService.Instance;

        Assert.NotSame(hidden, instance.gameObject);
        Assert.True(instance.gameObject.activeInHierarchy);
    }

    [Fact]
    public void TheNamedTemplateIsCopiedOnceAndReused()
    {
        _ = new HeadlessHost();
        // Registers a template carrying the component and a child object. The changed origin shows
        // that field values are copied, and Panel shows that the hierarchy is too.
        Templates.Build("TemplatedServiceTemplate", root =>
        {
            root.AddComponent<TemplatedService>().origin = "template";
            new GameObject("Panel").transform.SetParent(root.transform, false);
        });

        var instance = TemplatedService.Instance;

        Assert.Equal("template", instance.origin);
        Assert.Equal("TemplatedServiceTemplate(Clone)", instance.gameObject.name);
        Assert.NotNull(instance.transform.Find("Panel"));
        Assert.False(instance.gameObject.IsTemplate);
        Assert.Same(instance, TemplatedService.Instance);
        // The template carries the component as well, so a single result shows that templates are
        // left out of scene searches.
        Assert.Single(EngineObject.FindObjectsOfType<TemplatedService>());
    }

    [Fact]
    public void AnEmptyTemplateNameMeansTheFullTypeName()
    {
        _ = new HeadlessHost();
        // The template lacks the component, so the singleton has to add it to the copy. Finding
        // Inside proves that the copy was used and not a bare object.
        Templates.Build("Henway.Game.Tests.Common.SelfNamedService", root => new GameObject("Inside").transform.SetParent(root.transform, false));

        var instance = SelfNamedService.Instance;

        Assert.NotNull(instance.transform.Find("Inside"));
    }

    [Fact]
    public void AMissingTemplateBuildsABareObjectQuietly()
    {
        _ = new HeadlessHost();
        using var log = new CommonLogCapture();

        var instance = TemplatedService.Instance;

        Assert.Equal("Henway.Game.Tests.Common.TemplatedService", instance.gameObject.name);
        Assert.Equal("bare", instance.origin);
        // A template that is simply absent is not an error for a singleton, unlike for Factory,
        // which logs one.
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void ATemplateThatCannotBeCopiedIsLoggedAndABareObjectBuilt()
    {
        _ = new HeadlessHost();
        var template = Templates.Build("TemplatedServiceTemplate", root => root.AddComponent<TemplatedService>().origin = "template");
        // Leaves the template registered but destroyed, so the lookup succeeds and the copying
        // fails. That is the path which logs an error and falls back to a bare object.
        EngineObject.DestroyImmediate(template);
        using var log = new CommonLogCapture();

        var instance = TemplatedService.Instance;

        Assert.Equal("bare", instance.origin);
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("could not instantiate prefab even though prefab attribute was set: ", error);
        Assert.Contains("\n", error);
    }

    [Fact]
    public void TwoActiveInstancesFailTheCallAndTheFirstFoundIsKept()
    {
        _ = new HeadlessHost();
        var first = new GameObject("first").AddComponent<PlainService>();
        new GameObject("second").AddComponent<PlainService>();
        using var log = new CommonLogCapture();

        // Only the access that discovers the duplicates throws. It has cached the first match by
        // then, so the next access returns it without searching, and the log still holds one
        // error.
        var failure = Assert.Throws<InvalidOperationException>(() => PlainService.Instance);

        Assert.Equal("Too many (2) prefab singletons of type: PlainService", failure.Message);
        Assert.Equal(new[] { "Singleton: there are 2 of PlainService" }, log.Errors);
        Assert.Same(first, PlainService.Instance);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void AfterDestructionTheInstanceIsBuiltAgain()
    {
        var host = new HeadlessHost();
        var old = PlainService.Instance;

        // InstantClose only queues the destruction: the instance counts as awake until the frame
        // ends, and the step below completes it.
        old.InstantClose();
        Assert.True(PlainService.IsAwake);
        host.Step();

        Assert.False(PlainService.IsAwake);
        Assert.False(old.Exists());
        var fresh = PlainService.Instance;
        Assert.NotSame(old, fresh);
        Assert.True(fresh.Exists());
    }

    [Fact]
    public void ANewWorldStartsWithoutTheOldInstance()
    {
        _ = new HeadlessHost();
        var old = PlainService.Instance;
        // A second host replaces the world. Without a reset of the static cache, the next access
        // would return a component belonging to the discarded one.
        _ = new HeadlessHost();

        Assert.False(PlainService.IsAwake);
        Assert.NotSame(old, PlainService.Instance);
    }

    [Fact]
    public void QuittingForgetsTheInstance()
    {
        var host = new HeadlessHost();
        _ = PlainService.Instance;
        host.Step();

        host.Shutdown();

        Assert.False(PlainService.IsAwake);
    }

    [Fact]
    public void ActivateMovesUnderTheParentKeepingTheLocalTransformAndActivates()
    {
        _ = new HeadlessHost();
        var parent = new GameObject("parent");
        // An offset and scaled parent separates local from world values: the kept local position
        // (1, 2, 3) now lies at (13, 26, 39) in the world, so preserving the world placement would
        // change the numbers checked below.
        parent.transform.position = new Vector3(10, 20, 30);
        parent.transform.localScale = new Vector3(3, 3, 3);
        var instance = PlainService.Instance;
        instance.transform.localPosition = new Vector3(1, 2, 3);
        instance.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        // The cached reference still finds the instance while it is inactive, so Activate reuses
        // it and switches it back on.
        instance.gameObject.SetActive(false);

        var activated = PlainService.Activate(parent);

        Assert.Same(instance, activated);
        Assert.Same(parent.transform, instance.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), instance.transform.localPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), instance.transform.localScale);
        Assert.True(instance.gameObject.activeInHierarchy);
    }

    [Fact]
    public void ActivateWithoutParentLeavesTheObjectWhereItIs()
    {
        _ = new HeadlessHost();
        var instance = PlainService.Activate(null);
        Assert.Null(instance.transform.parent);
        Assert.True(instance.gameObject.activeInHierarchy);
    }

    [Fact]
    public void TheActivationEventsFollowEnableAndDisableInOrder()
    {
        _ = new HeadlessHost();
        var calls = new List<string>();
        Singleton<PlainService>.OnActivatedDelegate first = (on, type) => calls.Add($"type {on} {type.Name}");
        Singleton<PlainService>.OnActivatedDelegate<PlainService> second = on => calls.Add($"plain {on}");
        // Subscribed before the first access, because building the instance enables it and already
        // raises the first pair of events.
        PlainService.onActivated += first;
        PlainService.OnActivated += second;
        try
        {
            var instance = PlainService.Instance;
            instance.gameObject.SetActive(false);
            // The component is enabled already, so this raises nothing, and the list holds three
            // pairs instead of four.
            instance.enabled = true;
            instance.gameObject.SetActive(true);
        }
        finally
        {
            // The events are static and outlive the test, so handlers left attached would also run
            // for instances that other tests create.
            PlainService.onActivated -= first;
            PlainService.OnActivated -= second;
        }
        // For each change the event carrying the type comes before the plain one.
        Assert.Equal(new[]
        {
            "type True PlainService", "plain True",
            "type False PlainService", "plain False",
            "type True PlainService", "plain True",
        }, calls);
    }

    [Fact]
    public void DlogNamesTheFullTypeName()
    {
        _ = new HeadlessHost();
        using var log = new CommonLogCapture();
        PlainService.Dlog("ready");
        PlainService.Dlogf("{0} of {1}", 2, 3.5);
        Assert.Equal(new[] { "[Ixo]: " + PlainName + ": ready", "[Ixo]: " + PlainName + ": 2 of 3.5" }, log.Lines.Select(l => l.text));
    }

    [Fact]
    public void EnsureOneCopyKeepsTheFirstAcrossSceneLoadsAndSendsLaterCopiesAway()
    {
        var host = new HeadlessHost();
        // A copy of a derived class counts as a copy of the class.
        SceneManager.RegisterScene(0, "First", _ => new GameObject("placed").AddComponent<DerivedSurvivingService>());
        // The newcomer's Awake runs while the first copy is still alive, so EnsureOneCopy sends it
        // away.
        SceneManager.RegisterScene(1, "Second", _ => new GameObject("newcomer").AddComponent<SurvivingService>());
        host.LoadScene(0);
        var kept = SurvivingService.Instance;
        Assert.True(kept.kept);

        // Loading the second scene discards the objects of the first, which kept survives because
        // it was moved to the DontDestroyOnLoad scene. The step then lets the newcomer's queued
        // destruction finish.
        host.LoadScene(1);
        host.Step();

        Assert.True(kept.Exists());
        Assert.Equal("DontDestroyOnLoad", kept.gameObject.Scene!.name);
        Assert.Null(GameObject.Find("newcomer"));
        Assert.Same(kept, SurvivingService.Instance);
    }

    [Fact]
    public void EnsureOneCopyKeepsOneOfTwoPlacedInTheSameScene()
    {
        var host = new HeadlessHost();
        SceneManager.RegisterScene(0, "Twice", _ =>
        {
            new GameObject("a").AddComponent<SurvivingService>();
            new GameObject("b").AddComponent<SurvivingService>();
        });
        host.LoadScene(0);
        host.Step();

        // Just one copy must remain after the step. Which of the two it is stays open, as long as
        // it reported being kept and is the one that Instance returns.
        var left = EngineObject.FindObjectsOfType<SurvivingService>();
        var survivor = Assert.Single(left);
        Assert.True(survivor.kept);
        Assert.Same(survivor, SurvivingService.Instance);
    }

    [Fact]
    public void SetParentMovesUnderANamedObject()
    {
        _ = new HeadlessHost();
        var instance = ParentedService.Instance;
        // No object of this name exists in the new world, so SetParent has to create the parent
        // too.
        instance.MoveUnder("Services");
        Assert.Equal("Services", instance.transform.parent!.gameObject.name);
    }

    [Fact]
    public void FactoryCopiesTheCachedTemplateEveryTime()
    {
        _ = new HeadlessHost();
        var template = Templates.Build("ProductTemplate", root => root.AddComponent<TemplatedProduct>().serial = 7);

        // Factory caches the template and not the product, so each call yields a new copy with the
        // template's serial.
        var a = TemplatedProduct.Instantiate();
        var b = TemplatedProduct.Instantiate();

        Assert.NotSame(a, b);
        Assert.Equal(7, a.serial);
        Assert.Equal("ProductTemplate(Clone)", b.gameObject.name);
        Assert.Same(template, TemplatedProduct.LoadedResource);
    }

    [Fact]
    public void FactoryUsesTheShortNameForItsTemplateAndItsBareObject()
    {
        _ = new HeadlessHost();
        // Registered under the short type name, since a Factory with an unnamed Prefab attribute
        // does not use the namespace.
        Templates.Build("SelfNamedProduct", root => new GameObject("Inside").transform.SetParent(root.transform, false));

        var copied = SelfNamedProduct.Instantiate();
        var bare = PlainProduct.Instantiate();

        Assert.NotNull(copied.transform.Find("Inside"));
        Assert.Equal("PlainProduct", bare.gameObject.name);
        // Without a Prefab attribute there is no template to load.
        Assert.Null(PlainProduct.LoadedResource);
    }

    [Fact]
    public void FactoryWithAMissingTemplateLogsBuildsBareAndTriesAgainLater()
    {
        _ = new HeadlessHost();
        using var log = new CommonLogCapture();

        var bare = TemplatedProduct.Instantiate();

        Assert.Equal("TemplatedProduct", bare.gameObject.name);
        Assert.StartsWith("could not instantiate prefab even though prefab attribute was set: ", Assert.Single(log.Errors));

        // The failed lookup is not remembered: once the template exists, the next call copies it,
        // as the serial of 3 shows.
        Templates.Build("ProductTemplate", root => root.AddComponent<TemplatedProduct>().serial = 3);
        Assert.Equal(3, TemplatedProduct.Instantiate().serial);
    }
}
