using System.Numerics;
using Henway.Engine;

namespace Dunmoth.Game.UIs;

/// <summary>Keeps its object at a fixed scale: any scale given to it is passed on to its children instead.</summary>
public sealed class Unscale : Behaviour
{
    public float s = 1f;
    public Transform[] children = System.Array.Empty<Transform>();

    protected override void Start()
    {
        children = new Transform[transform.childCount];
        for (int i = 0; i < children.Length; i++) children[i] = transform.GetChild(i);
    }

    protected override void Update()
    {
        if (transform.localScale.X == s) return;
        for (int i = 0; i < children.Length; i++) children[i]?.SetParent(null, true);
        transform.localScale = new Vector3(s, s, s);
        for (int i = 0; i < children.Length; i++) children[i]?.SetParent(transform, true);
    }
}
