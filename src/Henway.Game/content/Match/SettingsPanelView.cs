/*
 * Builds the settings panel as a tree of UI objects and returns the SettingsPanel component on its
 * root. Build lays out the dim layer, the card with its header and one control per setting, then
 * copies the controls into the component's fields and switches the root off. Toggles and sliders
 * get only starting values here; no stored setting is read.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>The settings panel's layout: avatar, control scheme, reminders, music and effects volumes, and the way back.</summary>
public static class SettingsPanelView
{
    /// <summary>The drop-down's avatar captions; "chicken" and "cat" choose the death caption.</summary>
    public static readonly string[] Avatars = { "chicken", "cat", "duck", "penguin", "fox" };

    /// <summary>Builds the panel under a canvas, hidden, with its <see cref="SettingsPanel"/>.</summary>
    /// <remarks>The match pauses under the panel and resumes; the lobby's panel is simply done with.</remarks>
    public static SettingsPanel Build(Transform canvas, string closeCaption = "RESUME")
    {
        var root = ScreenKit.Stretched("SettingsPanel", canvas);
        ScreenKit.Dim("Dim", root, 0.6f);
        var card = ScreenKit.Card("Card", root, Vector2.Zero, new Vector2(860f, 900f), Color.White);
        var header = UiFactory.Panel("Header", card.transform, Theme.Accent);
        header.At(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(860f, 130f));
        header.raycastTarget = false;
        ScreenKit.Title("Caption", header.transform, "Settings", 64f, Color.White, Vector2.Zero, new Vector2(700f, 110f));
        ScreenKit.Icon("Gear", header.transform, "gear", new Vector2(-330f, 0f), 76f);

        // Caption and control are placed separately, so the row's height, here 220, is written
        // twice and has to change in both places.
        Row(card.transform, "Avatar", 220f);
        var dropdown = UiFactory.Dropdown("AvatarSelect", card.transform, Avatars);
        dropdown.rectTransform().anchoredPosition = new Vector2(150f, 220f);
        dropdown.rectTransform().sizeDelta = new Vector2(420f, 84f);

        var toggle = UiFactory.Toggle("ControlsType", card.transform, "One-button controls", true);
        ((RectTransform)toggle.transform).anchoredPosition = new Vector2(0f, 110f);
        ((RectTransform)toggle.transform).sizeDelta = new Vector2(660f, 72f);

        var reminders = UiFactory.Toggle("Reminders", card.transform, "Reminders", true);
        ((RectTransform)reminders.transform).anchoredPosition = new Vector2(0f, 20f);
        ((RectTransform)reminders.transform).sizeDelta = new Vector2(660f, 72f);

        // The whole row answers a click, caption included, not only the little box.
        WholeRowClicks(toggle);
        WholeRowClicks(reminders);

        Row(card.transform, "Music", -85f);
        var music = UiFactory.Slider("MusicVolume", card.transform, SettingsPanel.DefaultVolume);
        ((RectTransform)music.transform).anchoredPosition = new Vector2(150f, -85f);
        ((RectTransform)music.transform).sizeDelta = new Vector2(420f, 56f);
        Row(card.transform, "Effects", -180f);
        var effects = UiFactory.Slider("EffectsVolume", card.transform, SettingsPanel.DefaultVolume);
        ((RectTransform)effects.transform).anchoredPosition = new Vector2(150f, -180f);
        ((RectTransform)effects.transform).sizeDelta = new Vector2(420f, 56f);

        var resume = ScreenKit.Button("Resume", card.transform, closeCaption, Theme.Go, new Vector2(0f, -330f), new Vector2(420f, 110f),
            52f, "settings-close", 90);
        // The controls must exist by now, since their references are copied in below. The fields
        // are filled only after AddComponent returns, so code run during the add itself would find
        // them unset.
        var panel = root.gameObject.AddComponent<SettingsPanel>();
        panel._avatarSelect = dropdown;
        panel._closeButton = resume;
        panel._controlsType = toggle;
        panel._musicVolume = music;
        panel._effectsVolume = effects;
        panel._reminders = reminders;
        // Hidden last, with the fields already filled; a caller shows the panel by activating this
        // object.
        root.gameObject.SetActive(false);
        return panel;
    }

    private static void WholeRowClicks(Toggle toggle)
    {
        // The true argument includes inactive children in the search; a toggle without a Text is
        // left as it is.
        var caption = toggle.GetComponentInChildren<Text>(true);
        if (caption != null) caption.raycastTarget = true;
    }

    /// <summary>
    /// The caption also names the object. With centred pivots the text spans x from -375 to -95 and
    /// a 420-wide control at 150 starts at -60, which leaves a gap of 35.
    /// </summary>
    private static void Row(Transform card, string caption, float y)
        => ScreenKit.Line(caption, card, caption, 44f, new Vector2(-235f, y), new Vector2(280f, 80f), TextAnchor.MiddleLeft, null, true);

    /// <summary>
    /// The cast throws InvalidCastException on an object with a plain Transform, so call it for UI
    /// objects only.
    /// </summary>
    private static RectTransform rectTransform(this Component c) => (RectTransform)c.transform;
}
