using Dunmoth.Game.UIs;
using Henway.Engine;

namespace Henway.Game.Replays;

/// <summary>
/// Plays a recorded match back: each frame's recorded input takes the place of the devices', and what
/// came of the frame is compared with what the recording noted, so that the first frame where the two
/// part is known. The host runs the frames with the recorded frame times (<see cref="NextFrame"/>).
/// </summary>
public sealed class ReplayPlayback : Behaviour, IInputTap
{
    private List<TapeFrame> _frames = new();
    private double[] _secondsTo = [0];
    private ReplayFile _replay = new();
    private Runtime? _world;
    private int _at = -1;
    private bool _latched;

    public ReplayFile Replay => _replay;
    public int FrameCount => _frames.Count;
    /// <summary>Frames of the recording played so far.</summary>
    public int Played => _at + 1;
    public bool Ended => _at + 1 >= _frames.Count;

    /// <summary>The first frame whose outcome differed from the recording's; −1 while none did.</summary>
    public int FirstDifferentFrame { get; private set; } = -1;
    public string Difference { get; private set; } = "";

    // What the replayed match came to.
    public int DeathFrame { get; private set; } = -1;
    public float DeathSeconds { get; private set; }
    public MatchOutcome? Outcome { get; private set; }

    internal void Begin(ReplayFile replay)
    {
        _replay = replay;
        _frames = replay.Frames();
        // Running totals of the recorded frame times, added in frame order.
        _secondsTo = new double[Math.Max(1, _frames.Count)];
        for (int i = 1; i < _frames.Count; i++) _secondsTo[i] = _secondsTo[i - 1] + _frames[i].Seconds;
        _world = Runtime.Current;
        Input.Tap = this;
        UiController.MatchFinished += OnMatchFinished;
    }

    /// <summary>The recorded time of the next frame to run; false once the recording is played out.</summary>
    public bool NextFrame(out double seconds, out bool clamped)
    {
        int next = _at + 1;
        if (next >= _frames.Count) { seconds = 0; clamped = false; return false; }
        seconds = _frames[next].Seconds;
        clamped = _frames[next].Clamped;
        return true;
    }

    /// <summary>The recorded time of the frame <paramref name="ahead"/> frames after the next; false past the end.</summary>
    public bool PeekFrame(int ahead, out double seconds)
    {
        int at = _at + 1 + ahead;
        seconds = at < _frames.Count ? _frames[at].Seconds : 0;
        return at < _frames.Count;
    }

    /// <summary>Recorded real seconds from the first frame to the given one.</summary>
    public double SecondsTo(int frame) => frame < 1 ? 0 : _secondsTo[Math.Min(frame, _secondsTo.Length - 1)];

    /// <summary>The recorded real seconds of one frame (0 outside the recording and for the first frame).</summary>
    public double SecondsOf(int frame) => frame >= 1 && frame < _frames.Count ? _frames[frame].Seconds : 0;

    public void Latched(InputState state)
    {
        if (_at + 1 >= _frames.Count) { _latched = false; return; }
        _at++;
        _frames[_at].Input.ApplyTo(state);
        _latched = true;
    }

    protected override void LateUpdate()
    {
        if (!_latched) return;
        _latched = false;
        var recorded = _frames[_at];
        byte mark = MatchTrace.Mark();
        if (DeathFrame < 0 && MatchTrace.PlayerDown(mark))
        {
            DeathFrame = _at;
            DeathSeconds = Time.timeSinceLevelLoad;
        }
        if (FirstDifferentFrame >= 0) return;
        if (mark != recorded.Mark)
        {
            FirstDifferentFrame = _at;
            Difference = $"the recording had {MatchTrace.Describe(recorded.Mark)}; the replay has {MatchTrace.Describe(mark)}";
        }
        else if (_at % FrameTape.CheckEvery == 0 && MatchTrace.Check() != recorded.Check)
        {
            FirstDifferentFrame = _at;
            Difference = "the chickens or cars stand elsewhere than in the recording";
        }
    }

    private void OnMatchFinished(MatchOutcome outcome)
    {
        if (!ReferenceEquals(_world, Runtime.Current)) return;
        Outcome = outcome;
    }

    protected override void OnDestroy()
    {
        UiController.MatchFinished -= OnMatchFinished;
        if (ReferenceEquals(Input.Tap, this)) Input.Tap = null;
        MatchReplay.Ended(this);
    }
}
