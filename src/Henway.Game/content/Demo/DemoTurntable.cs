using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content.Demo;

/// <summary>Turns its object round and round through a looping tween.</summary>
public sealed class DemoTurntable : Behaviour
{
    public float secondsPerTurn = 8f;

    protected override void Start()
    {
        Tween.Value(gameObject, 0f, 360f, secondsPerTurn).SetEase(Ease.Linear).SetLoopClamp().OnUpdate(SetYaw);
    }

    private void SetYaw(float yaw) => transform.localRotation = Rotation.Euler(0f, yaw, 0f);
}
