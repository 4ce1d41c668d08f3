/*
 * Reads the replay folder into a list each time the component is enabled and presents one entry of
 * it. Fill rebuilds _files and resets _shown to 0, Step moves _shown round the list, and both end
 * in Show, which derives buttons and caption from those two fields. A file that cannot be read as
 * a replay keeps its place with a null replay, so it is named but gets no watch button.
 */
using System.Globalization;
using Henway.Engine;
using Henway.Engine.UI;
using Henway.Game.Replays;

namespace Dunmoth.Game.UIs.Lobby;

/// <summary>
/// Under the records: every replay in the replays folder, newest first, one at a time, with the way to
/// the next and to watching it. Replays copied in from another machine show here like the game's own.
/// </summary>
public sealed class ReplayShelf : Behaviour
{
    public Text? caption;
    public Button? previous, next, watch;

    private readonly List<(string path, ReplayFile? replay)> _files = new();
    private int _shown;

    public int Count => _files.Count;
    /// <summary>
    /// On an empty list _shown is 0 and fails the test against a count of 0, giving null.
    /// </summary>
    public string? ShownPath => _shown < _files.Count ? _files[_shown].path : null;

    protected override void Awake()
    {
        previous?.onClick.AddListener(() => Step(-1));
        next?.onClick.AddListener(() => Step(1));
        watch?.onClick.AddListener(Watch);
    }

    protected override void OnEnable() => Fill();

    public void Fill()
    {
        _files.Clear();
        _shown = 0;
        FileInfo[] found;
        // A missing folder raises DirectoryNotFoundException, which is an IOException, so it ends
        // as an empty shelf.
        try { found = new DirectoryInfo(ReplayStore.Folder).GetFiles("*" + ReplayFile.Extension); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { found = Array.Empty<FileInfo>(); }
        // Comparing b to a puts the latest write time first; the caption's date comes from the
        // replay itself.
        Array.Sort(found, (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
        // Every file is parsed here, so stepping reads nothing from disk.
        foreach (var f in found) _files.Add((f.FullName, ReplayFile.Read(f.FullName, out _)));
        Show();
    }

    private void Step(int by)
    {
        if (_files.Count == 0) return;
        // Adding the count keeps the remainder from going negative: with 3 files, back from 0
        // gives (0 - 1 + 3) % 3 = 2.
        _shown = (_shown + by + _files.Count) % _files.Count;
        Show();
    }

    private void Show()
    {
        bool any = _files.Count > 0;
        Shown(previous, _files.Count > 1);
        Shown(next, _files.Count > 1);
        Shown(watch, any && _files[_shown].replay != null);
        if (caption == null) return;
        if (!any) { caption.text = "Replays: none yet. Every match is kept as one."; return; }
        var (path, r) = _files[_shown];
        string what = r == null
            ? Path.GetFileName(path) + " (not a replay this game can read)"
            : string.Format(CultureInfo.InvariantCulture, "{0}, {1}, place {2}, {3} roads",
                r.PlayerName.Length > 0 ? r.PlayerName : "player", LocalLeaderboard.FormatDate(r.RecordedUtc), r.Place, r.Roads);
        caption.text = string.Format(CultureInfo.InvariantCulture, "Replay {0} of {1}: {2}", _shown + 1, _files.Count, what);
    }

    /// <summary>A lobby button stands on a holder with its lip: the holder goes.</summary>
    private static void Shown(Button? b, bool on)
    {
        if (b == null) return;
        var holder = b.transform.parent != null ? b.transform.parent.gameObject : b.gameObject;
        if (holder.activeSelf != on) holder.SetActive(on);
    }

    private void Watch()
    {
        if (ShownPath is { } path) ReplayLauncher.Open(path);
    }
}
