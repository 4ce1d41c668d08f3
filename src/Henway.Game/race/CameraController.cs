using Henway.Engine;

namespace Wexlane;

/// <summary>The camera rig's yaw: it eases towards a target that turns by 180 degrees at every road.</summary>
public sealed class CameraController : Behaviour
{
    public float _rotationSpeed = 180f;
    public CameraFollow? Follow;
    private float _targetYRotation;
    private float _startRotation;

    public float TargetYaw => _targetYRotation;
    public float StartYaw => _startRotation;

    protected override void Start()
    {
        var player = PlayerState.Instance;
        if (player.FirstMatchStarted != 0)
        {
            player.FirstMatchStarted = 0;
            SendFirstMatchStarted();
        }
        _startRotation = _targetYRotation = transform.eulerAngles.Y;
    }

    private static void SendFirstMatchStarted() => ThisGameAnalytics.FirstMatchStarted();

    protected override void Update()
    {
        // The turn only moves the view: what hangs under the rig (the egg, the hatch countdown, the
        // collision view) is only shown, and no collider rides on it.
        if (!Application.isWatched) return;
        var e = transform.eulerAngles;
        float yaw = Mathf.MoveTowards(e.Y, _targetYRotation, _rotationSpeed * Time.deltaTime);
        transform.rotation = Rotation.Euler(e.X, yaw, e.Z);
    }

    /// <summary>Turns the target yaw half way round.</summary>
    public void Rotate() => _targetYRotation = (_targetYRotation + 180f) % 360f;

    public void Reset() => _targetYRotation = _startRotation;
}
