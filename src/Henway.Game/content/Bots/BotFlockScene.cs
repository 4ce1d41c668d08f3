/*
 * Stages a camera, a sun and grass, then copies the bot avatars of GameData.Current onto it in
 * rows of eight, each with its name above it. Build counts the rows first, because the camera's
 * height and aim follow from the depth of the grid. BotMatchScene.AddTo lists Build under Name and
 * BuildIndex.
 */
using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>A line-up of every bot avatar of the game data on the grass, with its template name: "--scene bot-flock".</summary>
public static class BotFlockScene
{
    public const string Name = "bot-flock";
    public const int BuildIndex = 122;
    private const int PerRow = 8;
    private const float Spacing = 1.2f;
    private const float RowSpacing = 2f;

    public static void Build(Scene scene)
    {
        var avatars = GameData.Current.BotAvatars;
        // Rounds up so that a part-filled row counts: 10 avatars give (10 + 7) / 8 = 2 rows and a
        // depth of 2.
        int rows = (avatars.Count + PerRow - 1) / PerRow;
        float depth = (rows - 1) * RowSpacing;

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0f, 3.4f + depth * 0.3f, -6.2f);
        camera.transform.LookAt(new Vector3(0f, 0.2f, depth * 0.5f));
        camera.AddComponent<Camera>().fieldOfView = 45f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotation.Euler(55f, 25f, 0f);
        sun.AddComponent<Sun>().ambient = new Color(0.55f, 0.57f, 0.64f);
        var ground = new GameObject("Ground");
        Voxel.Block(Voxel.Model(ground), new Vector3(-30f, -0.5f, -30f), new Vector3(30f, 0f, 30f), Palette.Grass);

        for (int i = 0; i < avatars.Count; i++)
        {
            int row = i / PerRow, col = i % PerRow;
            // Centres the columns on x = 0, from -4.2 to 4.2; avatar 9 lands in row 1, column 1,
            // at x = -3, z = 2.
            var spot = new Vector3((col - (PerRow - 1) / 2f) * Spacing, 0f, row * RowSpacing);
            var bird = EngineObject.Instantiate(avatars[i], spot, Rotation.Euler(0f, 200f, 0f));
            bird.SetActive(true);
            var label = new GameObject("Label");
            label.transform.position = spot + new Vector3(0f, 1.0f, 0f);
            var text = label.AddComponent<TextMesh3D>();
            text.text = avatars[i].name.Replace("Avatar_Bot_", "", StringComparison.Ordinal);
            text.size = 0.2f;
            text.bold = true;
        }
    }
}
