using Henway.Engine;

namespace Wexlane;

/// <summary>Marks a car owned by the car pool and whether it is parked or on the road.</summary>
public sealed class PoolObject : Behaviour
{
    /// <summary>True while the car is parked in the pool, false while it is on the road.</summary>
    public bool InStore;
}
