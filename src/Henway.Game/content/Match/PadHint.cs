using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>The match's hint names the pad's buttons while a pad is plugged in, the mouse and keys otherwise.</summary>
public sealed class PadHint : Behaviour
{
    public Text? Label;
    private int _shown = -1;

    protected override void Update()
    {
        int pad = Input.padConnected ? 1 : 0;
        if (pad == _shown || Label == null) return;
        _shown = pad;
        Label.text = pad == 1 ? MatchHud.PadHintLine : MatchHud.HintLine;
    }
}
