using System.Numerics;
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

/// <summary>Drawing less: faces nobody above the ground can see are left out of a model's quads.</summary>
public class PerfBoxMesherTests
{
    private static BoxModel Model(Vector3 at)
    {
        var m = new GameObject("Model").AddComponent<BoxModel>();
        m.transform.position = at;
        return m;
    }

    private static int Faces(BoxModel m, bool hide) => m.GetWorldQuads(1, RenderWorld.DefaultLighting, hide).Length / 4;

    [Theory]
    // Two cubes side by side in the air: the two faces pressed together go.
    [InlineData(0f, 1f, 0f, 0f, 10)]
    // The same pair on the ground: their bottoms go too.
    [InlineData(0f, 0.5f, 0f, 0f, 8)]
    // Apart by a little: every face shows.
    [InlineData(0.01f, 1f, 0f, 0f, 12)]
    // One cube turned: a turned box neither hides nor is hidden.
    [InlineData(0f, 1f, 30f, 0f, 12)]
    // A see-through model shows its inside.
    [InlineData(0f, 1f, 0f, 1f, 12)]
    public void Covered_faces_and_bottoms_on_the_ground_are_left_out(float gap, float height, float turn, float seeThrough, int faces)
    {
        new HeadlessHost();
        var m = Model(new Vector3(3f, height, -2f));
        m.AddBox(Vector3.Zero, Vector3.One, Color.White);
        m.AddBox(new Vector3(1f + gap, 0f, 0f), Vector3.One, Color.White, Rotation.Euler(0f, turn, 0f));
        if (seeThrough > 0f) m.tint = new Color(1f, 1f, 1f, 0.5f);

        Assert.Equal(12, Faces(m, hide: false));
        Assert.Equal(faces, Faces(m, hide: true));
    }

    [Fact]
    public void A_small_box_on_a_big_one_hides_only_its_own_bottom_and_a_face_inside_another_goes()
    {
        new HeadlessHost();
        var m = Model(new Vector3(0f, 2f, 0f));
        m.AddBox(Vector3.Zero, new Vector3(4f, 1f, 4f), Color.White);
        // On top, smaller: the big top face still shows around it.
        m.AddBox(new Vector3(0f, 0.75f, 0f), new Vector3(1f, 0.5f, 1f), Color.White);
        Assert.Equal(11, Faces(m, hide: true));

        // A box wholly inside the big one: all of its faces go.
        m.AddBox(new Vector3(1f, 0f, 1f), new Vector3(0.5f, 0.5f, 0.5f), Color.White);
        Assert.Equal(11, Faces(m, hide: true));

        // A see-through box hides nothing behind it.
        m.SetColor(0, new Color(1f, 1f, 1f, 0.4f));
        Assert.Equal(6 + 6 + 6, Faces(m, hide: true));
    }

    [Fact]
    public void Moving_the_model_off_the_ground_brings_its_bottom_back_and_the_faces_stay_outward()
    {
        new HeadlessHost();
        var m = Model(new Vector3(0f, 0.5f, 0f));
        m.AddBox(Vector3.Zero, Vector3.One, Color.White);
        Assert.Equal(5, Faces(m, hide: true));
        m.transform.position = new Vector3(0f, 3f, 0f);
        Assert.Equal(6, Faces(m, hide: true));
        // Tilted, a bottom is no longer level: it stays even on the ground.
        m.transform.position = new Vector3(0f, 0.5f, 0f);
        m.transform.eulerAngles = new Vector3(20f, 0f, 0f);
        Assert.Equal(6, Faces(m, hide: true));
    }
}
