namespace Henway.Engine.UI;

/// <summary>The numbered sprites a label can show inline with the tag &lt;sprite=N&gt; (or &lt;sprite name=…&gt;).</summary>
public sealed class SpriteAsset
{
    private readonly List<Sprite> _sprites = new();

    public SpriteAsset(string name, params Sprite[] sprites)
    {
        this.name = name;
        _sprites.AddRange(sprites);
    }

    public string name { get; }
    public int Count => _sprites.Count;
    public IReadOnlyList<Sprite> Sprites => _sprites;

    public void Add(Sprite sprite) => _sprites.Add(sprite);

    /// <summary>The sprite at that index, or null when there is none.</summary>
    public Sprite? Get(int index) => (uint)index < (uint)_sprites.Count ? _sprites[index] : null;

    public int IndexOf(ReadOnlySpan<char> spriteName)
    {
        for (int i = 0; i < _sprites.Count; i++)
            if (spriteName.Equals(_sprites[i].name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }
}
