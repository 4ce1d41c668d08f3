namespace Henway.Engine;

/// <summary>
/// A line of text drawn in the world at its object's position, centred; it faces the camera unless
/// <see cref="faceCamera"/> is off, then it lies in its object's x-y plane. The text is drawn literally.
/// </summary>
public sealed class TextMesh3D : Behaviour, IRegistered
{
    private string _text = "";

    public string text { get => _text; set => _text = value ?? ""; }
    public Color color = Color.White;
    /// <summary>Height of one line in world units.</summary>
    public float size = 0.4f;
    public bool faceCamera = true;
    public bool bold;
    /// <summary>A dark rim around every glyph (none while clear), so the label reads over any ground.</summary>
    public Color outlineColor = Color.Clear;

    [NonSerialized] private int _registryIndex = -1;
    int IRegistered.RegistryIndex { get => _registryIndex; set => _registryIndex = value; }

    protected internal override void OnEnable() => RenderWorld.Current.Labels.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current.Labels.Remove(this);
}
