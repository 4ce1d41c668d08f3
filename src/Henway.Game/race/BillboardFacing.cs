using Henway.Engine;

namespace Wexlane;

/// <summary>Turns a flat sprite so that its front faces the main camera.</summary>
public sealed class BillboardFacing : Behaviour
{
    protected override void Update()
    {
        var cam = Camera.main;
        if (cam == null) return;
        transform.LookAt(cam.transform);
        transform.Rotate(0f, 180f, 0f);
    }
}
