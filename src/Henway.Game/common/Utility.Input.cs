using Henway.Engine;
using Henway.Engine.UI;

namespace Common;

/// <summary>Touch and pointer tests.</summary>
public static partial class Utility
{
    /// <summary>True when a finger was lifted this frame.</summary>
    public static bool IsTap()
    {
        for (int i = 0; i < Input.touchCount; i++)
            if (Input.GetTouch(i).phase == TouchPhase.Ended) return true;
        return false;
    }

    /// <summary>True when a finger on the screen is over an element of the UI.</summary>
    public static bool IsTapOverGameObject()
    {
        for (int i = 0; i < Input.touchCount; i++)
            if (EventSystem.IsPointerOverUI(Input.GetTouch(i).position)) return true;
        return false;
    }

    /// <summary>
    /// The 2D colliders of the named layer under the mouse, the mouse position taken into the world by the
    /// main camera. An unknown layer name, or no main camera, finds nothing.
    /// </summary>
    public static Collider2D[] GetObjectsUnderCursor(string layerThatReactsOnMouseClick)
    {
        var camera = Camera.main;
        if (camera == null) return Array.Empty<Collider2D>();
        var world = camera.ScreenToWorldPoint(Input.mousePosition);
        return Physics2D.OverlapPointAll(new System.Numerics.Vector2(world.X, world.Y), LayerMask.GetMask(layerThatReactsOnMouseClick));
    }
}
