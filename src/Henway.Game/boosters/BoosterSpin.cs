using System.Numerics;
using Henway.Engine;

/// <summary>Turns a pickup's model slowly and lets it bob a little, so a waiting booster catches the eye.</summary>
public sealed class BoosterSpin : Behaviour
{
    public float degreesPerSecond = 75f;
    public float bobHeight = 0.08f;
    public float bobPeriod = 1.6f;

    [NonSerialized] private float _baseY;
    [NonSerialized] private float _time;

    protected override void Start() => _baseY = transform.localPosition.Y;

    protected override void Update()
    {
        _time += Time.deltaTime;
        transform.localRotation = Rotation.Euler(0f, _time * degreesPerSecond % 360f, 0f);
        var p = transform.localPosition;
        float phase = bobPeriod > 0f ? _time / bobPeriod * MathF.Tau : 0f;
        transform.localPosition = new Vector3(p.X, _baseY + MathF.Sin(phase) * bobHeight, p.Z);
    }
}
