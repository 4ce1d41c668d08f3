using Henway.Engine;

namespace Common.RTHelper;

/// <summary>Spins its object about its own x and z axes, in degrees per second of game time.</summary>
public sealed class RotateTransform : Behaviour
{
    public float speed = 10f;
    public float speedZ;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        transform.Rotate(speed * dt, 0f, speedZ * dt, Space.Self);
    }
}
