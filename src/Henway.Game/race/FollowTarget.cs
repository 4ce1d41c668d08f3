using System.Numerics;
using Henway.Engine;

namespace Wexlane;

/// <summary>Keeps the offset to its target that it had when it started.</summary>
public sealed class FollowTarget : Behaviour
{
    public GameObject? _target;
    private Vector3 _offset;

    protected override void Start()
    {
        if (_target.Exists()) _offset = transform.position - _target!.transform.position;
    }

    protected override void Update()
    {
        if (_target.Exists()) transform.position = _target!.transform.position + _offset;
    }
}
