using System.Numerics;

namespace Henway.Engine;

/// <summary>A soft dark disc on the ground under its object, shrinking with the object's scale.</summary>
public sealed class ShadowBlob : Behaviour, IRegistered
{
    public float radius = 0.5f;
    /// <summary>Darkness at the centre, 0..1; the rim fades to nothing.</summary>
    public float opacity = 0.35f;
    /// <summary>World height of the ground the disc lies on.</summary>
    public float groundHeight;

    [NonSerialized] private int _registryIndex = -1;
    int IRegistered.RegistryIndex { get => _registryIndex; set => _registryIndex = value; }

    /// <summary>Centre of the disc in world space, a hair above the ground.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            var p = transform.position;
            return new Vector3(p.X, groundHeight + 0.015f, p.Z);
        }
    }

    public float WorldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        }
    }

    protected internal override void OnEnable() => RenderWorld.Current.Shadows.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current.Shadows.Remove(this);
}
