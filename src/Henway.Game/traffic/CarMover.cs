using System.Numerics;
using Henway.Engine;
using Wexlane.Utils;

namespace Wexlane;

/// <summary>
/// Drives a released car straight along world z, keeps its footprint rectangle up to date for the bots,
/// and gives the car back to the pool when it leaves the play area.
/// </summary>
public sealed class CarMover : Behaviour
{
    /// <summary>Cars farther than this along z, or from the player's chicken, leave the road.</summary>
    public const float WorldBound = 130f;

    /// <summary>Signed speed along world z, units per second: positive drives towards +z.</summary>
    public float Speed;

    private Rect _colRect;

    /// <summary>The footprint computed in the latest update (or at start).</summary>
    public Rect CollisionRect => _colRect;

    protected override void Start() => _colRect = GetCollisionRect();

    protected override void Update()
    {
        var settings = Settings.Instance;
        if (settings != null && settings.eMatchmakingActive) return;

        var t = transform;
        var pos = t.position;
        // Along world z whatever the car's rotation: the rotation only turns the model.
        pos.Z += Speed * Time.deltaTime;
        t.position = pos;
        _colRect = GetCollisionRect();

        var controller = GameController.Instance;
        var player = controller?.GetPlayerChickenPos();
        // Without a match there is no one to drive past; the car goes back at once.
        if (MathF.Abs(pos.Z) > WorldBound || player == null || Vector3.Distance(player.position, pos) > WorldBound)
            Leave(controller);
    }

    private void Leave(GameController? controller)
    {
        // By reference, so that the first car to leave builds no equality comparer mid-match.
        var cars = controller?.Cars;
        if (cars != null)
            for (int i = cars.Count - 1; i >= 0; i--)
                if (ReferenceEquals(cars[i], this)) { cars.RemoveAt(i); break; }
        var pool = PoolContainer.Instance;
        if (pool != null) pool.ReleaseCar(gameObject);
        else Destroy(gameObject);
    }

    /// <summary>
    /// The footprint of the colliders on the car's own object, in the ground frame whose x is world −z
    /// and whose y is world x. A car without colliders has an empty rectangle at the origin.
    /// </summary>
    public Rect GetCollisionRect()
    {
        var components = gameObject.Components;
        bool any = false;
        Rect result = default;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider collider) continue;
            var b = collider.bounds;
            var min = b.min;
            var max = b.max;
            var r = new Rect(-max.Z, min.X, max.Z - min.Z, max.X - min.X);
            result = any ? RectEx.Union(result, r) : r;
            any = true;
        }
        return result;
    }
}
