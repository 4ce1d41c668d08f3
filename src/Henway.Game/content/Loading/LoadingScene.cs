using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>
/// The loading scene (build index 0): the tuning object and the car pool, which starts building the
/// cars and goes on in the lobby, and a screen whose bar fills over the loading second.
/// </summary>
public static class LoadingScene
{
    public const int BuildIndex = 0;
    public const string Name = "Loading";

    public static void Build(Scene scene)
    {
        var settings = new GameObject("Settings").AddComponent<Settings>();
        GameData.Current.ApplyTo(settings);
        CarPoolObject.Create();
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();

        var canvas = UiFactory.Canvas("LoadingCanvas");
        var root = canvas.transform;
        var sky = UiFactory.Image("Sky", root, Theme.Sky);
        sky.Fill();
        // The road runs a fixed way under the middle, whatever the window's shape: the tagline stays in the sky,
        // the bar on the road and the note on the grass.
        var ground = UiFactory.Image("Ground", root, Palette.Grass);
        Band(ground.rectTransform, 0f, 0f, 0.5f, RoadBottom);
        var road = UiFactory.Image("Road", root, Palette.Asphalt);
        Band(road.rectTransform, 0.5f, RoadBottom, 0.5f, RoadBottom + 150f);
        for (int i = -9; i <= 9; i++)
        {
            var mark = UiFactory.Image("Mark" + (i + 9), road.transform, Palette.Marking);
            mark.rectTransform.anchoredPosition = new Vector2(i * 220f, 0f);
            mark.rectTransform.sizeDelta = new Vector2(110f, 14f);
        }
        var rays = UiFactory.Image("Rays", root, new Color(1f, 1f, 1f, 0.18f), SpriteLibrary.Get("rays"));
        rays.rectTransform.anchoredPosition = new Vector2(0f, 160f);
        rays.rectTransform.sizeDelta = new Vector2(1500f, 1500f);
        rays.gameObject.AddComponent<PanelSpin>().DegreesPerSecond = 6f;

        ScreenKit.Icon("Egg", root, "egg", new Vector2(0f, 270f), 200f).gameObject.AddComponent<Dunmoth.Game.UIs.EggShaker>();
        var title = ScreenKit.Title("Title", root, "HENWAY", 190f, Color.White, new Vector2(0f, 60f), new Vector2(1400f, 230f));
        title.shadowColor = new Color(0.1f, 0.25f, 0.45f, 0.55f);
        title.shadowOffset = new Vector2(8f, -12f);
        ScreenKit.Title("Subtitle", root, "Cross the road. Outlast the flock.", 54f, Theme.Cream, new Vector2(0f, -80f), new Vector2(1400f, 80f));

        var track = UiFactory.Panel("BarTrack", root, new Color(0.1f, 0.15f, 0.3f, 0.45f));
        track.rectTransform.anchoredPosition = new Vector2(0f, -200f);
        track.rectTransform.sizeDelta = new Vector2(900f, 56f);
        var fill = UiFactory.Panel("BarFill", track.transform, Theme.Gold);
        fill.Fill(6f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        var percent = ScreenKit.Title("Percent", root, "0%", 44f, Color.White, new Vector2(0f, -270f), new Vector2(600f, 64f));
        ScreenKit.Title("Note", root, "Parking the cars…", 36f, Theme.Paper, new Vector2(0f, -330f), new Vector2(900f, 56f));

        var loading = canvas.gameObject.AddComponent<FakeLoading>();
        loading.ProgressFill = fill;
        loading.ProgressText = percent;
    }

    private const float RoadBottom = -300f;

    /// <summary>Stretches across the window between two heights, each an anchor (0 bottom, 1 top) plus an offset.</summary>
    private static void Band(RectTransform rt, float bottomAnchor, float bottom, float topAnchor, float top)
    {
        rt.anchorMin = new Vector2(0f, bottomAnchor);
        rt.anchorMax = new Vector2(1f, topAnchor);
        rt.offsetMin = new Vector2(0f, bottom);
        rt.offsetMax = new Vector2(0f, top);
    }
}
