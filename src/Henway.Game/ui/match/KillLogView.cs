using Henway.Engine;
using Henway.Engine.UI;

namespace Dunmoth.Game.UIs;

/// <summary>
/// The kill log's lines on screen: one label per shown entry, each given a line made once per bot, so
/// that neither a death nor a refresh builds a string.
/// </summary>
public sealed class KillLogView : Behaviour
{
    public Text[] Lines = System.Array.Empty<Text>();
    /// <summary>Optional backing plate of each line (the line's parent), shown and hidden in its place.</summary>
    public Graphic[] Plates = System.Array.Empty<Graphic>();

    private readonly string?[] _shown = new string?[16];

    /// <summary>Shows the entries first .. first + count − 1 of the log, oldest at the top.</summary>
    public void Show(List<(float time, string text)> log, int first, int count)
    {
        if (count > Lines.Length)
        {
            first += count - Lines.Length;
            count = Lines.Length;
        }
        for (int i = 0; i < Lines.Length; i++)
        {
            string? text = i < count ? log[first + i].text : null;
            if (ReferenceEquals(text, _shown[i])) continue;
            _shown[i] = text;
            var line = Lines[i];
            line.text = text ?? "";
            bool on = text != null;
            var holder = i < Plates.Length ? Plates[i].gameObject : line.gameObject;
            if (holder.activeSelf != on) holder.SetActive(on);
        }
    }

    /// <summary>Makes room in every line for log texts of up to this many characters, before they are shown.</summary>
    public void Reserve(int characters)
    {
        for (int i = 0; i < Lines.Length; i++) Lines[i].Reserve(characters);
    }

    /// <summary>The texts on screen now, top first (for tests and the log).</summary>
    public List<string> ShownTexts()
    {
        var list = new List<string>();
        for (int i = 0; i < Lines.Length; i++)
            if (_shown[i] != null) list.Add(_shown[i]!);
        return list;
    }
}
