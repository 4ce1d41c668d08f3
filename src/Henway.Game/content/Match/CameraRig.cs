using System.Numerics;
using Henway.Engine;
using Wexlane;

namespace Henway.Game.Content;

/// <summary>
/// The camera rig: it follows the player's chicken and faces across the course, against the first
/// road's traffic, so cars come towards the viewer; it turns half way round at every road, as the
/// traffic of each road drives the other way. The camera sits behind and above the rig, looking down.
/// Under the rig, at the chicken's place, hang the Phoenix egg, its hatch countdown and the view of
/// the player's collision box.
/// </summary>
internal static class CameraRig
{
    public const float StartYaw = 180f;

    public static CameraController Build(Vector3 chickenStart, bool showCollisionBox)
    {
        var rigObject = new GameObject("CameraRig");
        rigObject.transform.rotation = Rotation.Euler(0f, StartYaw, 0f);
        rigObject.transform.position = chickenStart + rigObject.transform.forward;
        var follow = rigObject.AddComponent<CameraFollow>();
        var rig = rigObject.AddComponent<CameraController>();
        rig.Follow = follow;

        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        camObject.transform.SetParent(rigObject.transform, false);
        camObject.transform.localPosition = new Vector3(0f, 6.4f, -7.6f);
        camObject.transform.localRotation = Rotation.Euler(36f, 0f, 0f);
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.farClipPlane = 400f;

        // The rig stands one unit ahead of the chicken along its facing: this point is the chicken.
        var anchor = new GameObject("PlayerAnchor");
        anchor.transform.SetParent(rigObject.transform, false);
        anchor.transform.localPosition = new Vector3(0f, 0f, -1f);

        var egg = new GameObject("PhoenixEgg");
        egg.transform.SetParent(anchor.transform, false);
        egg.transform.localScale = Vector3.Zero;
        Effects.Egg(egg);

        var hatch = new GameObject("HatchTime_txt");
        hatch.transform.SetParent(anchor.transform, false);
        // Over the "You" tag (which is over the marker's arrow), so the countdown hides neither.
        hatch.transform.localPosition = new Vector3(0f, 2.6f, 0f);
        var hatchLabel = hatch.AddComponent<TextMesh3D>();
        hatchLabel.size = 0.5f;
        hatchLabel.bold = true;
        hatchLabel.color = Theme.Highlight;
        hatchLabel.outlineColor = Theme.Outline;

        // Only shown (and so only found by the chicken) when the collision display is switched on.
        var cube = new GameObject("debug_Cube");
        cube.transform.SetParent(anchor.transform, false);
        Voxel.Cube(Voxel.Model(cube), Vector3.Zero, Vector3.One, new Color(1f, 0.2f, 0.2f, 1f));
        cube.GetComponent<BoxModel>()!.tint = new Color(1f, 1f, 1f, 0.35f);
        cube.SetActive(showCollisionBox);
        return rig;
    }
}
