using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>
/// A chicken hit by a car is squashed flat on the road in a quick cartoon squash, so that traffic rolls
/// over it rather than through it; it stands up again when the chicken comes back to life.
/// </summary>
public sealed class RoadKill : Behaviour
{
    private static readonly Vector3 Flat = new(1.35f, 0.16f, 1.35f);
    private const float SquashTime = 0.12f;

    private ChickenMover? _chicken;
    private Transform? _body;
    private bool _flat;

    protected override void LateUpdate()
    {
        // The mover is added to the chicken after it is made from the template.
        _chicken ??= GetComponent<ChickenMover>();
        _body ??= transform.Find("AvatarsGO");
        if (_chicken == null || _body == null) return;
        bool dead = !_chicken.Alive;
        if (dead == _flat) return;
        _flat = dead;
        Tween.Cancel(_body.gameObject);
        if (dead) Tween.Scale(_body.gameObject, Flat, SquashTime).SetEase(Ease.OutBack);
        else _body.localScale = Vector3.One;
    }
}
