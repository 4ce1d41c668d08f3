/*
 * Wires boosters into a match scene in two independent steps. AddSpawner attaches the spawner to
 * the spawn points' parent and fills its prefab list from the named templates, which must
 * therefore be registered beforehand. BuildDisplay creates a canvas with an icon and a countdown
 * text, and hands both to the BoostersUI component it returns.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content.Boosters;

/// <summary>The booster parts of the match scene: the spawner on the spawn points and the booster display.</summary>
public static class BoosterScene
{
    /// <summary>
    /// These are lookup keys for Templates.Get, and their order becomes the order of the spawner's
    /// prefab list.
    /// </summary>
    private static readonly string[] PickupNames = { BoosterPickups.Phoenix, BoosterPickups.Tiny, BoosterPickups.Skin };

    /// <summary>Puts the spawner on the object whose children are the spawn points.</summary>
    public static BoosterSpawner AddSpawner(GameObject spawnPoints)
    {
        var spawner = spawnPoints.AddComponent<BoosterSpawner>();
        foreach (var name in PickupNames)
        {
            var template = Templates.Get(name);
            // A missing template is logged and skipped, not stored as null, so later entries move
            // up: without Tiny, Skin lands at index 1 instead of 2.
            if (template != null) spawner.BoostersPrefabs.Add(template);
            else Log.Warning($"BoosterScene: no pickup template named \"{name}\"");
        }
        return spawner;
    }

    /// <summary>
    /// A small canvas with the booster display on the left of the screen: the icon in a soft disc and
    /// the countdown below it.
    /// </summary>
    public static BoostersUI BuildDisplay()
    {
        var canvasObject = new GameObject("BoostersCanvas", uiObject: true);
        canvasObject.AddComponent<Canvas>().sortingOrder = 6;

        var display = new GameObject("BoostersUI", uiObject: true);
        display.transform.SetParent(canvasObject.transform, false);
        // The cast relies on the object having been created with uiObject: true.
        var area = (RectTransform)display.transform;
        // Anchor and pivot both sit at the left edge's middle, so the area stays 48 in from the
        // left and 40 above centre at any screen height.
        area.anchorMin = area.anchorMax = new Vector2(0f, 0.5f);
        area.pivot = new Vector2(0f, 0.5f);
        area.anchoredPosition = new Vector2(48f, 40f);
        area.sizeDelta = new Vector2(220f, 300f);
        var ui = display.AddComponent<BoostersUI>();

        var icon = new GameObject("Icon", uiObject: true);
        icon.transform.SetParent(display.transform, false);
        var iconRect = (RectTransform)icon.transform;
        iconRect.anchorMin = iconRect.anchorMax = new Vector2(0.5f, 1f);
        iconRect.pivot = new Vector2(0.5f, 1f);
        iconRect.anchoredPosition = Vector2.Zero;
        iconRect.sizeDelta = new Vector2(190f, 190f);
        var image = icon.AddComponent<Image>();
        image.preserveAspect = true;
        // Keeps the icon from catching pointer input meant for what lies beneath.
        image.raycastTarget = false;
        ui.IconField = image;

        var counter = new GameObject("Counter", uiObject: true);
        counter.transform.SetParent(display.transform, false);
        var counterRect = (RectTransform)counter.transform;
        counterRect.anchorMin = counterRect.anchorMax = new Vector2(0.5f, 1f);
        counterRect.pivot = new Vector2(0.5f, 1f);
        // The icon takes the top 190 units, so the counter starts 6 below it and ends at 286,
        // inside the area's 300.
        counterRect.anchoredPosition = new Vector2(0f, -196f);
        counterRect.sizeDelta = new Vector2(220f, 90f);
        var text = counter.AddComponent<Text>();
        text.fontSize = 72f;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleCenter;
        text.wrap = false;
        text.richText = false;
        text.color = Color.White;
        text.shadowColor = new Color(0f, 0f, 0f, 0.5f);
        text.shadowOffset = new Vector2(4f, -5f);
        ui.CounterField = text;
        // The component sits on the canvas's child, so removing the whole display means destroying
        // the parent object too.
        return ui;
    }
}
