using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>The parts of the match screen this scene owns: the start countdown and the road-crossed message.</summary>
internal static class MatchHud
{
    /// <summary>Every key that works in a match: the hold keys and the settings key.</summary>
    public const string HintLine = "Hold the mouse button, Space or Up to run. Let go to step back. Esc: settings.";
    public const string PadHintLine = "Hold A or a trigger to run. Let go to step back. Start: settings, B: back.";

    public static (StartCounter counter, RoadCrossedAnimator message) Build()
    {
        var canvasObject = new GameObject("MatchCanvas", uiObject: true);
        canvasObject.AddComponent<Canvas>().sortingOrder = 5;

        var counterObject = ScreenKit.Stretched("StartCounter", canvasObject.transform).gameObject;
        var counter = counterObject.AddComponent<StartCounter>();
        var count = ScreenKit.Title("Count", counterObject.transform, "", 300f, Color.White, new Vector2(0f, 200f), new Vector2(900f, 340f));
        count.shadowOffset = new Vector2(6f, -8f);
        // The hint sits over the chickens and the road: a dark plate keeps it readable on white feathers.
        var plate = UiFactory.Panel("HintPlate", counterObject.transform, Theme.Plate);
        plate.At(new Vector2(0.5f, 0.5f), new Vector2(0f, -470f), new Vector2(1540f, 84f));
        plate.raycastTarget = false;
        var hint = ScreenKit.Label("Hint", counterObject.transform, HintLine, 44f, Color.White, ScreenKit.Centre, new Vector2(0f, -470f),
            new Vector2(1440f, 80f), bold: false, shadow: true);
        // The line stays on its plate in any script the keys' names are set in.
        hint.shrinkToFit = true;
        hint.minFontSize = 24f;
        hint.gameObject.AddComponent<PadHint>().Label = hint;

        var messageObject = ScreenKit.Stretched("RoadCrossedMsg", canvasObject.transform).gameObject;
        var message = messageObject.AddComponent<RoadCrossedAnimator>();
        // Low on the screen, over the road already behind the chicken: never over the oncoming lanes.
        var text = ScreenKit.Title("Text", messageObject.transform, "Road crossed!", 96f, Theme.Gold, new Vector2(0f, -400f), new Vector2(1200f, 140f));
        text.shadowOffset = new Vector2(5f, -7f);
        text.Alpha = 0f;
        message.TextObject = text;
        messageObject.AddComponent<HideOnPlayerDeath>().Message = text;
        return (counter, message);
    }
}
