using System.Numerics;
using Henway.Engine;

namespace Dunmoth.Game.UIs;

/// <summary>Rocks its object back and forth for ever: tipped by 15 degrees, it springs upright again and again.</summary>
public sealed class EggShaker : Behaviour
{
    protected override void Start()
    {
        transform.Rotate(-15f, 0f, 0f);
        Tween.RotateLocal(gameObject, Vector3.Zero, 0.5f).SetEase(Ease.OutElastic).SetDelay(1f).SetLoopPingPong();
    }
}
