using Henway.Engine;

namespace Henway.Game.Content.Gallery;

/// <summary>Turns its object slowly about the view axis, in real time.</summary>
public sealed class GallerySpin : Behaviour
{
    public float degreesPerSecond = 25f;

    protected override void Update() => transform.Rotate(0f, 0f, degreesPerSecond * Time.unscaledDeltaTime);
}
