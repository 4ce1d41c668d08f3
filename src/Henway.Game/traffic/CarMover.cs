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

    // The object's component list as last seen and the colliders in it, in list order: while the list holds
    // the same components the colliders are the same, and telling that needs no look into each component.
    [NonSerialized] private Component[] _seenComponents = new Component[16];
    [NonSerialized] private int _seenCount = -1;
    [NonSerialized] private Collider[] _colliders = new Collider[4];
    [NonSerialized] private int _colliderCount;

    /// <summary>The footprint computed in the latest update (or at start).</summary>
    public Rect CollisionRect => _colRect;

    protected override void Start() => _colRect = GetCollisionRect();

    /// <summary>
    /// Publishes the footprint where the car stands now. A car taken from the pool again was started on an
    /// earlier trip: without this its footprint would be the one it left the road with until its first update.
    /// </summary>
    public void RefreshCollisionRect() => _colRect = GetCollisionRect();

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
        FindColliders();
        bool any = false;
        Rect result = default;
        for (int i = 0; i < _colliderCount; i++)
        {
            var b = _colliders[i].bounds;
            var min = b.min;
            var max = b.max;
            var r = new Rect(-max.Z, min.X, max.Z - min.Z, max.X - min.X);
            result = any ? RectEx.Union(result, r) : r;
            any = true;
        }
        return result;
    }

    private void FindColliders()
    {
        var components = gameObject.Components;
        int count = components.Count;
        if (count == _seenCount)
        {
            int i = 0;
            while (i < count && ReferenceEquals(components[i], _seenComponents[i])) i++;
            if (i == count) return;
        }
        if (_seenComponents.Length < count) _seenComponents = new Component[count];
        _colliderCount = 0;
        for (int i = 0; i < count; i++)
        {
            var component = components[i];
            _seenComponents[i] = component;
            if (component is not Collider collider) continue;
            if (_colliderCount == _colliders.Length) Array.Resize(ref _colliders, _colliderCount * 2);
            _colliders[_colliderCount++] = collider;
        }
        // Let go of components that left the list.
        for (int i = count; i < _seenComponents.Length && _seenComponents[i] != null; i++) _seenComponents[i] = null!;
        for (int i = _colliderCount; i < _colliders.Length && _colliders[i] != null; i++) _colliders[i] = null!;
        _seenCount = count;
    }
}
