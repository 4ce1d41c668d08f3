using Dunmoth.Game.UIs;
using Henway.Engine;

namespace Henway.Game.Replays;

/// <summary>
/// Records the running match: every frame's time and latched input, and a note of what came of it,
/// into buffers made when the match starts. When the result is stored the recording is written to
/// the data folder's replays.
/// </summary>
public sealed class MatchRecorder : Behaviour, IInputTap
{
    private static readonly WorldLocal<MatchRecorder> _current = new();

    private readonly FrameTapeWriter _tape = new();
    private ReplayFile _header = new();
    private Runtime? _world;
    private TapeFrame _frame;
    private bool _latched, _finished, _finishing;
    private int _addedInFrame = -1;

    /// <summary>The recorder of this world's running match; null when none records.</summary>
    public static MatchRecorder? Current => _current.Value;

    /// <summary>The file name the running match's replay gets, so that its record can name it.</summary>
    public string FileName { get; private set; } = "";

    /// <summary>Frames recorded so far.</summary>
    public int Frames => _tape.Frames;

    internal void Begin(ReplayFile header)
    {
        _header = header;
        _world = Runtime.Current;
        FileName = ReplayStore.NameFor(header);
        _current.Value = this;
        Input.Tap = this;
        UiController.MatchFinished += OnMatchFinished;
    }

    public void Latched(InputState state)
    {
        if (_finished) return;
        _frame.Input = FrameInput.Capture(state);
        (_frame.Seconds, _frame.Clamped) = ClockSnapshot.CurrentFrame(Runtime.Current);
        _latched = true;
    }

    protected override void LateUpdate()
    {
        if (_finished || !_latched) return;
        _latched = false;
        _frame.Mark = MatchTrace.Mark();
        _frame.Check = _tape.Frames % FrameTape.CheckEvery == 0 ? MatchTrace.Check() : 0u;
        if (_header.DeathFrame < 0 && MatchTrace.PlayerDown(_frame.Mark))
        {
            _header.DeathFrame = _tape.Frames;
            _header.DeathSeconds = Time.timeSinceLevelLoad;
        }
        _tape.Add(_frame);
        _addedInFrame = Time.frameCount;
        if (_finishing) Finish();
    }

    private void OnMatchFinished(MatchOutcome outcome)
    {
        if (_finished || _finishing || !ReferenceEquals(_world, Runtime.Current)) return;
        _header.Place = outcome.Place;
        _header.Roads = outcome.Roads;
        _header.Score = outcome.Score;
        // The frame that stored the result is the recording's last, whatever step of it stored it.
        _finishing = true;
        if (_addedInFrame == Time.frameCount) Finish();
    }

    private void Finish()
    {
        _finished = true;
        _header.Tape = _tape.ToBytes();
        ReplayStore.Save(_header, FileName);
        Stop();
    }

    /// <summary>The recording as it stands (for tests that look without waiting for the file).</summary>
    public ReplayFile Snapshot()
    {
        _header.Tape = _tape.ToBytes();
        return _header;
    }

    private void Stop()
    {
        UiController.MatchFinished -= OnMatchFinished;
        if (ReferenceEquals(Input.Tap, this)) Input.Tap = null;
    }

    protected override void OnDestroy()
    {
        Stop();
        if (ReferenceEquals(_current.Value, this)) _current.Value = null;
    }
}
