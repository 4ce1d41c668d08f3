using Common.ModalWindow;
using Common.ModalWindow.Ui;
using Henway.Engine;

namespace Henway.Game.Content.ModalDemo;

/// <summary>A demo pop-up: pops in, stacks itself with the holder, and closes by destroying itself.</summary>
public sealed class ModalDemoWindow : Behaviour, IModalWindow
{
    /// <summary>Hide the windows beneath while this one is open.</summary>
    public bool alone;

    public const float PopTime = 0.25f;

    protected override void Start()
    {
        ModalWindowsHolder.Register(this, alone);
        Common.Tweens.Tweens.ScaleIn(gameObject, PopTime);
    }

    public void CloseModalWindow() => Destroy(gameObject);
}
