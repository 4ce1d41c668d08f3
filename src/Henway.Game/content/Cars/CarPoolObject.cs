using Henway.Engine;
using Wexlane;

namespace Henway.Game.Content;

/// <summary>The car pool's scene object: the pool and its inactive cache holder, under which parked cars wait.</summary>
internal static class CarPoolObject
{
    public static GameObject Create()
    {
        var go = new GameObject("PoolContainer");
        var holder = new GameObject("CarCache");
        holder.transform.SetParent(go.transform, false);
        holder.SetActive(false);
        var pool = go.AddComponent<PoolContainer>();
        pool._cacheHolder = holder.transform;
        return go;
    }
}
