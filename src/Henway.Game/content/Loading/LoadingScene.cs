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
        var sky = UiFactory.Image("Sky", root, Color.Hex(0x8FD3F4));
        sky.Fill();
        var ground = UiFactory.Image("Ground", root, Palette.Grass);
        ground.At(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(4000f, 300f));
        var road = UiFactory.Image("Road", root, Palette.Asphalt);
        road.At(new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(4000f, 150f));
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
        ScreenKit.Title("Subtitle", root, "Cross the road. Outlast the flock.", 54f, Color.Hex(0xFFF6C8), new Vector2(0f, -80f), new Vector2(1400f, 80f));

        var track = UiFactory.Panel("BarTrack", root, new Color(0.1f, 0.15f, 0.3f, 0.45f));
        track.rectTransform.anchoredPosition = new Vector2(0f, -200f);
        track.rectTransform.sizeDelta = new Vector2(900f, 56f);
        var fill = UiFactory.Panel("BarFill", track.transform, ScreenKit.Gold);
        fill.Fill(6f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        var percent = ScreenKit.Title("Percent", root, "0%", 44f, Color.White, new Vector2(0f, -270f), new Vector2(600f, 64f));
        ScreenKit.Title("Note", root, "Parking the cars…", 36f, Color.Hex(0xE8F6FF), new Vector2(0f, -330f), new Vector2(900f, 56f));

        var loading = canvas.gameObject.AddComponent<FakeLoading>();
        loading.ProgressFill = fill;
        loading.ProgressText = percent;
    }
}
