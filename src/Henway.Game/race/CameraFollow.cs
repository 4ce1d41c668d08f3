using Henway.Engine;

namespace Wexlane;

/// <summary>Keeps the rig one unit ahead of its target along the rig's facing.</summary>
public sealed class CameraFollow : Behaviour
{
    public GameObject? Target;

    protected override void LateUpdate()
    {
        if (!Target.Exists()) return;
        transform.position = Target!.transform.position + transform.forward;
    }
}
