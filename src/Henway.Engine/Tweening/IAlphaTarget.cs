namespace Henway.Engine;

/// <summary>Something whose opacity can be faded: UI graphics and fading groups implement it.</summary>
public interface IAlphaTarget
{
    /// <summary>Opacity from 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }
}
