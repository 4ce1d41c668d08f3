/*
 * Turns a list of recorded frames into a compact byte array and back. FrameTapeWriter.Add holds
 * one pending run for times, inputs and marks, and writes it to that stream when the value
 * changes; ToBytes writes out the last runs and joins the streams behind a frame count.
 * FrameTape.Decode reads the count, then walks the streams one after another, filling in one field
 * of the frames at a time. The two sides share no description of the layout, so stream order, flag
 * bits and number coding must be changed in both together.
 */
using System.Buffers.Binary;

namespace Henway.Engine;

/// <summary>One recorded frame: how long it was, what the input was, and what the recorder noted of it.</summary>
public struct TapeFrame
{
    /// <summary>The real length the host gave the frame, and whether it was bounded by the maximum frame time.</summary>
    public double Seconds;
    public bool Clamped;
    public FrameInput Input;
    /// <summary>A small note of the frame's outcome, kept for every frame (it should change seldom).</summary>
    public byte Mark;
    /// <summary>A fuller check word, kept every <see cref="FrameTape.CheckEvery"/> frames.</summary>
    public uint Check;
}

/// <summary>
/// Frames of a recording, run-length encoded in four streams (frame times, input, marks, check words),
/// so that a minute of play at 60 frames a second takes a few kilobytes. Frame times on a grid of
/// 1/8192 s (as the window gives them) take a byte or two; any other time is kept exactly.
/// </summary>
public static class FrameTape
{
    /// <summary>
    /// The interval is not stored in the tape, so changing it makes existing tapes unreadable.
    /// Frames 0, 60, 120 and so on carry a word: 61 frames have two.
    /// </summary>
    public const int CheckEvery = 60;
    /// <summary>
    /// A power of two, so dividing a whole number of ticks by it is exact in a double. For 1/60 s,
    /// OnGrid rounds 136.53 ticks to 137 and gives 0.0167236328125.
    /// </summary>
    public const double TimeGrid = 8192.0;

    /// <summary>A frame time put on the recording grid: the same number, to the bit, on every replay.</summary>
    public static double OnGrid(double seconds) => Math.Round(Math.Max(0, seconds) * TimeGrid) / TimeGrid;

    public static List<TapeFrame> Decode(ReadOnlySpan<byte> data)
    {
        var r = new SpanReader(data);
        int frames = checked((int)r.VarUInt());
        // Tested before the list is made, so a damaged count cannot ask for a huge allocation.
        if (frames < 0 || frames > 50_000_000) throw new FormatException("a tape of an impossible length");
        var list = new List<TapeFrame>(frames);
        // The list must already hold every frame, because AsSpan covers only its Count. The span
        // writes straight into the list's storage, so nothing may be added while it is in use.
        for (int i = 0; i < frames; i++) list.Add(default);
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);

        var times = new SpanReader(r.Section());
        // The inner loop advances i; Run returns at least 1, so each pass makes progress.
        for (int i = 0; i < frames;)
        {
            int run = Run(ref times, frames - i);
            ulong code = times.VarUInt();
            bool clamped = (code & 2) != 0;
            // Bit 0 says an exact double follows, bit 1 is the clamped flag, and the rest is the
            // tick count. Code 548 is 137 ticks, not clamped; 550 is the same time clamped.
            double seconds = (code & 1) == 0 ? (code >> 2) / TimeGrid : times.Double();
            for (int k = 0; k < run; k++, i++) { span[i].Seconds = seconds; span[i].Clamped = clamped; }
        }
        var inputs = new SpanReader(r.Section());
        for (int i = 0; i < frames;)
        {
            int run = Run(ref inputs, frames - i);
            var f = ReadInput(ref inputs);
            for (int k = 0; k < run; k++, i++) span[i].Input = f;
        }
        var marks = new SpanReader(r.Section());
        for (int i = 0; i < frames;)
        {
            int run = Run(ref marks, frames - i);
            byte m = marks.Byte();
            for (int k = 0; k < run; k++, i++) span[i].Mark = m;
        }
        var checks = new SpanReader(r.Section());
        // Check words have no run lengths. Frames between them keep Check at 0, whatever the
        // recorded frame held.
        for (int i = 0; i < frames; i += CheckEvery) span[i].Check = checks.UInt();
        return list;
    }

    private static int Run(ref SpanReader r, int left)
    {
        ulong run = r.VarUInt();
        // A zero run would leave the caller's loop stuck, and one longer than the frames left
        // would index past the span.
        if (run == 0 || run > (ulong)left) throw new FormatException("a run past the tape's end");
        return (int)run;
    }

    private static FrameInput ReadInput(ref SpanReader r)
    {
        var f = new FrameInput();
        // Each flag bit announces a group of fields, read in the order FlushInput wrote them.
        // Groups without their bit stay zero.
        byte flags = r.Byte();
        if ((flags & 1) != 0) f.Mouse = (ushort)r.VarUInt();
        if ((flags & 2) != 0) { f.KeysLo = r.VarUInt(); f.KeysHi = r.VarUInt(); }
        if ((flags & 4) != 0) { f.DownLo = r.VarUInt(); f.DownHi = r.VarUInt(); f.UpLo = r.VarUInt(); f.UpHi = r.VarUInt(); }
        if ((flags & 8) != 0) { f.Pad = (uint)r.VarUInt(); f.PadDown = (uint)r.VarUInt(); f.PadUp = (uint)r.VarUInt(); }
        if ((flags & 16) != 0) f.Touch = r.Byte();
        if ((flags & 32) != 0) { f.X = (short)Unzig(r.VarUInt()); f.Y = (short)Unzig(r.VarUInt()); }
        return f;
    }

    /// <summary>
    /// Undoes Zig: 0, 1, 2, 3 become 0, -1, 1, -2.
    /// </summary>
    private static long Unzig(ulong v) => (long)(v >> 1) ^ -(long)(v & 1);
    /// <summary>
    /// Moves the sign to the lowest bit so that small negative numbers also stay short: -3 becomes
    /// 5, where a plain cast would need ten bytes.
    /// </summary>
    internal static ulong Zig(long v) => (ulong)((v << 1) ^ (v >> 63));

    /// <summary>
    /// The position lives in the struct itself, so helpers must take it by ref; a copy would
    /// advance without the caller.
    /// </summary>
    internal ref struct SpanReader
    {
        private readonly ReadOnlySpan<byte> _data;
        private int _at;
        public SpanReader(ReadOnlySpan<byte> data) { _data = data; _at = 0; }

        public byte Byte()
        {
            if (_at >= _data.Length) throw new FormatException("the tape ends early");
            return _data[_at++];
        }

        public ulong VarUInt()
        {
            ulong v = 0;
            // Ten groups of seven bits are enough for 64 bits; an eleventh byte is refused.
            for (int shift = 0; shift < 70; shift += 7)
            {
                byte b = Byte();
                v |= (ulong)(b & 0x7F) << shift;
                if ((b & 0x80) == 0) return v;
            }
            throw new FormatException("a number too long");
        }

        public uint UInt() { var s = Take(4); return BinaryPrimitives.ReadUInt32LittleEndian(s); }
        public double Double() { var s = Take(8); return BinaryPrimitives.ReadDoubleLittleEndian(s); }

        public ReadOnlySpan<byte> Section()
        {
            ulong n = VarUInt();
            // Compared as ulong before the cast, since a huge length could turn negative as an
            // int.
            if (n > (ulong)(_data.Length - _at)) throw new FormatException("a section past the tape's end");
            return Take((int)n);
        }

        private ReadOnlySpan<byte> Take(int n)
        {
            if (n > _data.Length - _at) throw new FormatException("the tape ends early");
            var s = _data.Slice(_at, n);
            _at += n;
            return s;
        }
    }
}

/// <summary>
/// Records frames into buffers made once up front: adding a frame allocates nothing unless a buffer is
/// full (it then doubles, which a match of normal length never needs).
/// </summary>
public sealed class FrameTapeWriter
{
    private readonly ByteSink _times, _inputs, _marks, _checks;
    private int _frames;

    /// <summary>
    /// Length of each pending run; 0 means nothing is pending and the value held beside it is
    /// stale.
    /// </summary>
    private int _timeRun, _inputRun, _markRun;
    private double _timeValue;
    private bool _timeClamped;
    private FrameInput _inputValue;
    private byte _markValue;

    public FrameTapeWriter(int bytesPerStream = 64 * 1024)
    {
        _times = new ByteSink(bytesPerStream);
        _inputs = new ByteSink(bytesPerStream);
        _marks = new ByteSink(bytesPerStream / 4);
        _checks = new ByteSink(bytesPerStream / 4);
    }

    public int Frames => _frames;

    public void Clear()
    {
        _times.Clear(); _inputs.Clear(); _marks.Clear(); _checks.Clear();
        _frames = _timeRun = _inputRun = _markRun = 0;
    }

    public void Add(in TapeFrame f)
    {
        // The old run is written before its value is overwritten, because FlushTime reads the
        // fields. Comparing bits lets a NaN continue its own run, which == would not.
        if (_timeRun > 0 && (BitConverter.DoubleToInt64Bits(f.Seconds) != BitConverter.DoubleToInt64Bits(_timeValue) || f.Clamped != _timeClamped)) FlushTime();
        _timeValue = f.Seconds; _timeClamped = f.Clamped; _timeRun++;
        if (_inputRun > 0 && !f.Input.Equals(_inputValue)) FlushInput();
        _inputValue = f.Input; _inputRun++;
        if (_markRun > 0 && f.Mark != _markValue) FlushMark();
        _markValue = f.Mark; _markRun++;
        // Uses the count before it is raised, so the first frame gets a word, as Decode expects.
        if (_frames % FrameTape.CheckEvery == 0) _checks.UInt(f.Check);
        _frames++;
    }

    /// <summary>The tape's bytes (made once, when the recording ends).</summary>
    public byte[] ToBytes()
    {
        // An empty run must not be written, since Decode rejects it.
        if (_timeRun > 0) FlushTime();
        if (_inputRun > 0) FlushInput();
        if (_markRun > 0) FlushMark();
        // The 32 spare bytes cover the five numbers, at most 5 bytes each.
        var all = new ByteSink(_times.Length + _inputs.Length + _marks.Length + _checks.Length + 32);
        all.VarUInt((ulong)_frames);
        foreach (var s in new[] { _times, _inputs, _marks, _checks })
        {
            all.VarUInt((ulong)s.Length);
            all.Bytes(s.Span);
        }
        return all.Span.ToArray();
    }

    public static byte[] Encode(IReadOnlyList<TapeFrame> frames)
    {
        var w = new FrameTapeWriter();
        for (int i = 0; i < frames.Count; i++) w.Add(frames[i]);
        return w.ToBytes();
    }

    private void FlushTime()
    {
        _times.VarUInt((ulong)_timeRun);
        ulong clamp = _timeClamped ? 2UL : 0UL;
        double ticks = _timeValue * FrameTape.TimeGrid;
        // Only whole, non-negative tick counts below 2^40 take the short form, which leaves room
        // for the two flag bits. NaN fails these comparisons and is stored as a full double.
        if (ticks >= 0 && ticks < (1L << 40) && ticks == Math.Floor(ticks) && (ulong)ticks / FrameTape.TimeGrid == _timeValue)
            _times.VarUInt(((ulong)ticks << 2) | clamp);
        else
        {
            _times.VarUInt(1UL | clamp);
            _times.Double(_timeValue);
        }
        _timeRun = 0;
    }

    /// <summary>
    /// Ten frames with only X = -3 take four bytes: run 10, flags 32, then 5 and 0 for X and Y.
    /// </summary>
    private void FlushInput()
    {
        _inputs.VarUInt((ulong)_inputRun);
        var f = _inputValue;
        byte flags = 0;
        if (f.Mouse != 0) flags |= 1;
        if ((f.KeysLo | f.KeysHi) != 0) flags |= 2;
        if ((f.DownLo | f.DownHi | f.UpLo | f.UpHi) != 0) flags |= 4;
        if ((f.Pad | f.PadDown | f.PadUp) != 0) flags |= 8;
        if (f.Touch != 0) flags |= 16;
        if (f.X != 0 || f.Y != 0) flags |= 32;
        _inputs.Byte(flags);
        if ((flags & 1) != 0) _inputs.VarUInt(f.Mouse);
        if ((flags & 2) != 0) { _inputs.VarUInt(f.KeysLo); _inputs.VarUInt(f.KeysHi); }
        if ((flags & 4) != 0) { _inputs.VarUInt(f.DownLo); _inputs.VarUInt(f.DownHi); _inputs.VarUInt(f.UpLo); _inputs.VarUInt(f.UpHi); }
        if ((flags & 8) != 0) { _inputs.VarUInt(f.Pad); _inputs.VarUInt(f.PadDown); _inputs.VarUInt(f.PadUp); }
        if ((flags & 16) != 0) _inputs.Byte(f.Touch);
        if ((flags & 32) != 0) { _inputs.VarUInt(FrameTape.Zig(f.X)); _inputs.VarUInt(FrameTape.Zig(f.Y)); }
        _inputRun = 0;
    }

    private void FlushMark()
    {
        _marks.VarUInt((ulong)_markRun);
        _marks.Byte(_markValue);
        _markRun = 0;
    }

    private sealed class ByteSink
    {
        private byte[] _buffer;
        public int Length { get; private set; }
        public ByteSink(int capacity) => _buffer = new byte[Math.Max(16, capacity)];
        /// <summary>
        /// Views the current buffer; a later write that grows it leaves this span on the old array.
        /// </summary>
        public ReadOnlySpan<byte> Span => _buffer.AsSpan(0, Length);
        public void Clear() => Length = 0;

        private Span<byte> Room(int n)
        {
            // Doubles, or goes straight to the needed size if that is larger: 16 full bytes plus
            // 40 more give 56.
            if (Length + n > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + n));
            var s = _buffer.AsSpan(Length, n);
            Length += n;
            return s;
        }

        public void Byte(byte b) => Room(1)[0] = b;
        public void Bytes(ReadOnlySpan<byte> b) => b.CopyTo(Room(b.Length));
        public void UInt(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Room(4), v);
        public void Double(double v) => BinaryPrimitives.WriteDoubleLittleEndian(Room(8), v);

        public void VarUInt(ulong v)
        {
            // Lowest seven bits first, with the top bit set while more follow: 300 becomes AC 02.
            while (v >= 0x80) { Byte((byte)(v | 0x80)); v >>= 7; }
            Byte((byte)v);
        }
    }
}
