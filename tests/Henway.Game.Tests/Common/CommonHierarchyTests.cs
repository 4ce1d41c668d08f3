/*
 * Checks GameObjectHelper's searches up and down the object tree, its parenting by name, and
 * Transform.Clear, on small trees built by hand. Each test creates a HeadlessHost before its first
 * GameObject, hangs objects together with Child and compares results by reference, because several
 * objects share a name or a component type.
 */
using System.Numerics;
using Common;
using Henway.Engine;
using Henway.Engine.Hosting;

namespace Henway.Game.Tests.Common;

public class CommonHierarchyTests
{
    private sealed class Marker : Behaviour { }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    [Fact]
    public void FindUpToHierarchySkipsTheObjectItselfAndFindsTheNearestAncestor()
    {
        _ = new HeadlessHost();
        var root = new GameObject("root");
        var rootMarker = root.AddComponent<Marker>();
        var middle = Child(root, "middle");
        var middleMarker = middle.AddComponent<Marker>();
        var leaf = Child(middle, "leaf");
        // The leaf carries a Marker too, so a search that began at the object itself would return
        // this one instead of the one on middle.
        leaf.AddComponent<Marker>();

        Assert.Same(middleMarker, GameObjectHelper.FindUpToHierarchy<Marker>(leaf));
        Assert.Same(rootMarker, GameObjectHelper.FindUpToHierarchy<Marker>(middle));
        // The root has a Marker but no ancestor, so the result is null.
        Assert.Null(GameObjectHelper.FindUpToHierarchy<Marker>(root));

        var lone = new GameObject("lone");
        var loneChild = Child(lone, "child");
        loneChild.AddComponent<Marker>();
        Assert.Null(GameObjectHelper.FindUpToHierarchy<Marker>(loneChild));
    }

    [Fact]
    public void FindDeepChildPrefersDirectChildrenThenSearchesInChildOrder()
    {
        _ = new HeadlessHost();
        var root = new GameObject("root");
        var a = Child(root, "a");
        // This target lies three levels down and the one under b only two. The deeper one is
        // expected first, so the search finishes branch a before it looks into b.
        var aTarget = Child(Child(a, "a1"), "target");
        var b = Child(root, "b");
        var bTarget = Child(b, "target");

        Assert.Same(aTarget.transform, GameObjectHelper.FindDeepChild(root.transform, "target"));
        Assert.Same(bTarget.transform, GameObjectHelper.FindDeepChild(root.transform, "b/target"));
        // Added as the last child, yet it wins over both deeper matches.
        var direct = Child(root, "target");
        Assert.Same(direct.transform, GameObjectHelper.FindDeepChild(root.transform, "target"));
        Assert.Null(GameObjectHelper.FindDeepChild(root.transform, "missing"));
        // The starting object's own name is not matched.
        Assert.Null(GameObjectHelper.FindDeepChild(root.transform, "root"));
    }

    [Fact]
    public void SetParentUsesOrCreatesTheNamedObjectAndKeepsTheLocalTransform()
    {
        var host = new HeadlessHost();
        var existing = new GameObject("Holder");
        // The offset separates local from world position: keeping the local one leaves x at 1,
        // whereas keeping the world one would turn it into -99.
        existing.transform.position = new Vector3(100, 0, 0);
        var go = new GameObject("item");
        go.transform.localPosition = new Vector3(1, 2, 3);
        go.transform.localScale = new Vector3(2, 2, 2);

        GameObjectHelper.SetParent(go, "Holder");
        Assert.Same(existing.transform, go.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), go.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), go.transform.localScale);

        GameObjectHelper.SetParent(go, "Created");
        var created = GameObject.Find("Created");
        Assert.NotNull(created);
        Assert.Null(created!.transform.parent);
        Assert.Same(created.transform, go.transform.parent);

        // A null name leaves the current parent in place.
        GameObjectHelper.SetParent(go, null);
        Assert.Same(created.transform, go.transform.parent);
        host.Step();
    }

    [Fact]
    public void ClearDestroysEveryChild()
    {
        var host = new HeadlessHost();
        var root = new GameObject("root");
        // The third entry is the grandchild 3a, not its parent, so the test also covers objects
        // below the direct children.
        var kids = new[] { Child(root, "1"), Child(root, "2"), Child(Child(root, "3"), "3a") };

        Assert.Same(root.transform, root.transform.Clear());
        // Results are read after a frame, so the children need not be gone the moment Clear
        // returns.
        host.Step();

        Assert.Equal(0, root.transform.childCount);
        Assert.All(kids, k => Assert.False(k.Exists()));
        Assert.True(root.Exists());
    }
}
