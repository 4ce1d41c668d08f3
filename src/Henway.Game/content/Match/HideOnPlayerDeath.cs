using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>An on-screen message that stops and clears as soon as the player's chicken dies.</summary>
public sealed class HideOnPlayerDeath : Behaviour
{
    public Text? Message;

    protected override void LateUpdate()
    {
        var gc = GameController.Instance;
        if (Message == null || gc == null || gc.Chickens.Count == 0 || gc.Chickens[0].Alive) return;
        if (Message.Alpha <= 0f) return;
        Tween.Cancel(Message.gameObject);
        Message.Alpha = 0f;
    }
}
