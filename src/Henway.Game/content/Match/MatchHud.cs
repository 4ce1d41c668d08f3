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

        var counterObject = Stretched("StartCounter", canvasObject.transform);
        var counter = counterObject.AddComponent<StartCounter>();
        var count = Label("Count", counterObject.transform, new Vector2(0f, 200f), new Vector2(900f, 340f), 300f, Color.White);
        count.shadowColor = new Color(0f, 0f, 0f, 0.45f);
        count.shadowOffset = new Vector2(6f, -8f);
        // The hint sits over the chickens and the road: a dark plate keeps it readable on white feathers.
        var plate = UiFactory.Panel("HintPlate", counterObject.transform, ScreenKit.Plate);
        plate.At(new Vector2(0.5f, 0.5f), new Vector2(0f, -470f), new Vector2(1540f, 84f));
        plate.raycastTarget = false;
        var hint = Label("Hint", counterObject.transform, new Vector2(0f, -470f), new Vector2(1400f, 80f), 44f, Color.White);
        hint.fontStyle = FontStyle.Normal;
        hint.text = HintLine;
        hint.shadowColor = new Color(0f, 0f, 0f, 0.5f);
        hint.gameObject.AddComponent<PadHint>().Label = hint;

        var messageObject = Stretched("RoadCrossedMsg", canvasObject.transform);
        var message = messageObject.AddComponent<RoadCrossedAnimator>();
        // Low on the screen, over the road already behind the chicken: never over the oncoming lanes.
        var text = Label("Text", messageObject.transform, new Vector2(0f, -400f), new Vector2(1200f, 140f), 96f, Color.Hex(0xFFE45C));
        text.text = "Road crossed!";
        text.shadowColor = new Color(0.35f, 0.18f, 0f, 0.6f);
        text.shadowOffset = new Vector2(5f, -7f);
        text.Alpha = 0f;
        message.TextObject = text;
        messageObject.AddComponent<HideOnPlayerDeath>().Message = text;
        return (counter, message);
    }

    private static GameObject Stretched(string name, Transform parent)
    {
        var go = new GameObject(name, uiObject: true);
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        return go;
    }

    private static Text Label(string name, Transform parent, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var go = new GameObject(name, uiObject: true);
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        var text = go.AddComponent<Text>();
        text.fontSize = fontSize;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = color;
        text.wrap = false;
        return text;
    }
}
