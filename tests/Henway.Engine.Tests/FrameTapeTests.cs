/*
 * Sends frames through FrameTapeWriter.Encode and FrameTape.Decode and compares every field,
 * bounds the encoded size of a steady minute, and hands the decoder malformed bytes.
 */
using Henway.Engine;

namespace Henway.Engine.Tests;

/// <summary>Frame tapes give back every frame exactly, frame times to the bit, and stay small for runs of equal frames.</summary>
public sealed class FrameTapeTests
{
    [Fact]
    public void Every_frame_comes_back_exactly()
    {
        // The fixed seed gives the same frames on each run, so a failure can be repeated.
        var r = new System.Random(3);
        var frames = new List<TapeFrame>();
        double[] odd = { 1.0 / 60.0, 0.0, 1e-9, 0.3333333333, 1.0 / 3.0, 12.5, FrameTape.OnGrid(0.0167), 0.5 };
        for (int i = 0; i < 5000; i++)
        {
            // The differing periods make inputs appear alone and together; frame 0 gets all of
            // them, with X ending as 5 because the touch line comes last.
            var input = new FrameInput();
            if (i % 7 < 3) input.KeysLo = 1UL << (int)KeyCode.Space;
            if (i % 97 == 0) { input.Mouse = 0b1001; input.X = (short)r.Next(-2000, 2000); input.Y = (short)r.Next(0, 2000); }
            if (i % 131 == 0) { input.Pad = (uint)PadButton.A; input.PadDown = (uint)PadButton.A; input.KeysHi = 1UL << 3; }
            if (i % 211 == 0) { input.Touch = (byte)(TouchPhase.Began + 1); input.X = 5; }
            // Every 50th frame takes a time from the odd list, the rest a grid time within 1 ms of
            // 1/60. Mark runs from 0 to 4999 / 400 = 12, and Check is set only on multiples of
            // CheckEvery.
            frames.Add(new TapeFrame
            {
                Seconds = i % 50 == 0 ? odd[r.Next(odd.Length)] : FrameTape.OnGrid(1.0 / 60.0 + (r.NextDouble() - 0.5) * 0.002),
                Clamped = i % 3 != 0, Input = input, Mark = (byte)(i / 400), Check = i % FrameTape.CheckEvery == 0 ? (uint)r.Next() : 0u,
            });
        }
        var back = FrameTape.Decode(FrameTapeWriter.Encode(frames));
        Assert.Equal(frames.Count, back.Count);
        for (int i = 0; i < frames.Count; i++)
        {
            // Compared as bits, since 0.0 and -0.0 are equal as numbers.
            Assert.Equal(BitConverter.DoubleToInt64Bits(frames[i].Seconds), BitConverter.DoubleToInt64Bits(back[i].Seconds));
            Assert.Equal(frames[i].Clamped, back[i].Clamped);
            Assert.Equal(frames[i].Input, back[i].Input);
            Assert.Equal(frames[i].Mark, back[i].Mark);
            Assert.Equal(frames[i].Check, back[i].Check);
        }
    }

    [Fact]
    public void A_minute_of_steady_frames_holding_a_key_takes_a_few_hundred_bytes()
    {
        var frames = new List<TapeFrame>();
        // The key is held for frames 0 to 89, released for 90 to 179 and so on: 3600 / 90 = 40
        // stretches.
        for (int i = 0; i < 3600; i++)
            frames.Add(new TapeFrame { Seconds = 1.0 / 60.0, Clamped = true, Input = new FrameInput { KeysLo = (i / 90) % 2 == 0 ? 1UL << (int)KeyCode.Space : 0 } });
        int size = FrameTapeWriter.Encode(frames).Length;
        // Frame times one run; forty runs of input; one mark run; 60 check words of 4 bytes.
        Assert.InRange(size, 100, 600);
    }

    /// <summary>
    /// Assert.Throws wants exactly FormatException, so an index or overflow error leaking out of
    /// the decoder fails the case, as does a decode that succeeds.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 5 })]
    [InlineData(new byte[] { 2, 1, 9 })]
    [InlineData(new byte[] { 1, 2, 0, 4, 1, 1, 1, 1, 0, 0 })]
    [InlineData(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80 })]
    public void A_damaged_tape_is_a_format_error_not_a_crash(byte[] data)
        => Assert.Throws<FormatException>(() => FrameTape.Decode(data));
}
