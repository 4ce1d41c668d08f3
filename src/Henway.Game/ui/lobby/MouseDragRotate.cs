using Henway.Engine;

namespace Dunmoth.Game.UIs.Lobby;

/// <summary>Turns a 3D object a finger is dragging across about its own vertical axis.</summary>
public sealed class MouseDragRotate : Behaviour
{
    public float speed = 0.2f;

    protected override void FixedUpdate()
    {
        var camera = Camera.main;
        if (camera == null) return;
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (Physics.Raycast(camera.ScreenPointToRay(touch.position), out var hit) && hit.transform != null)
                hit.transform.Rotate(0f, -(touch.deltaPosition.X * speed), 0f, Space.Self);
        }
    }
}
