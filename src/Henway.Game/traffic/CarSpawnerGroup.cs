using Henway.Engine;

namespace Wexlane;

/// <summary>
/// Ticks a run of car spawners, in the order they joined, at the place in the frame where the first of
/// them would tick: the checks they share (a match, the player's chicken, the matchmaking panel, the
/// frame time) are made once a frame instead of once a spawner. A spawner ticks only once started and
/// while it is enabled on an active object, and a fault in one does not stop the others.
/// <para>
/// The spawners of a run must follow one another in the frame's update order, with nothing else that
/// updates between them: road generation starts a new group after a tile that updates every frame.
/// </para>
/// </summary>
public sealed class CarSpawnerGroup : Behaviour
{
    private readonly List<CarSpawner> _spawners = new(128);

    public IReadOnlyList<CarSpawner> Spawners => _spawners;

    internal void Add(CarSpawner spawner)
    {
        spawner.Group = this;
        _spawners.Add(spawner);
    }

    protected override void Update()
    {
        var controller = GameController.Instance;
        var player = controller?.GetPlayerChickenPos();
        if (controller == null || player == null) return;
        // Behind the matchmaking panel the match stands still: no car leaves the pool, and the timers hold
        // so that no release is saved up for the moment the panel goes.
        if (Settings.Instance is { eMatchmakingActive: true }) return;

        // Releasing a car moves only that car: the chicken's position holds for the whole run.
        var playerAt = player.position;
        float deltaTime = Time.deltaTime;
        for (int i = 0, n = _spawners.Count; i < n; i++)
        {
            var spawner = _spawners[i];
            if (!spawner.Started || !spawner.isActiveAndEnabled) continue;
            try { spawner.Tick(controller, playerAt, deltaTime); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>True when a behaviour on the object or below it has its own Update, and so ticks every frame.</summary>
    internal static bool HasUpdatingBehaviour(GameObject root)
    {
        var behaviours = root.GetComponentsInChildren<Behaviour>(true);
        for (int i = 0; i < behaviours.Length; i++)
            if (Runtime.HasOwnUpdate(behaviours[i].GetType())) return true;
        return false;
    }
}
