namespace Henway.Engine;

/// <summary>The directional light of a scene: it shines along its object's forward axis.</summary>
public sealed class Sun : Behaviour, IRegistered
{
    public Color color = new(1f, 0.97f, 0.9f);
    public float intensity = 0.75f;
    /// <summary>Light every face receives, whatever its direction.</summary>
    public Color ambient = new(0.5f, 0.53f, 0.6f);

    [NonSerialized] private int _registryIndex = -1;
    int IRegistered.RegistryIndex { get => _registryIndex; set => _registryIndex = value; }

    public Lighting ToLighting() => new(transform.forward, color, intensity, ambient);

    protected internal override void OnEnable() => RenderWorld.Current.Suns.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current.Suns.Remove(this);
}
