/*
 * Pins down the shared helpers for rounding, reading numbers out of text, escaping non-ASCII text,
 * fitting parabolas, shuffling, random picks and prefixed logging. Each test calls a helper
 * directly and compares it with a hand-worked value or a property of the result. Tests that
 * shuffle, replay picks or write to the log construct a HeadlessHost first, and for the random
 * ones its seed fixes the draws. Shuffle results are checked as whole sets of orders or cycles,
 * since a single order would prove little.
 */
using System.Numerics;
using Common;
using Common.Convert;
using Dunmoth;
using Henway.Engine;
using Henway.Engine.Hosting;

namespace Henway.Game.Tests.Common;

public class CommonUtilityTests
{
    /// <summary>
    /// Rounding drops the remainder of a truncating division: 17 / 5 is 3, giving 15, and -17 gives
    /// -15, not -20. The last row matters because a plain int.MinValue / -1 throws in C#; the
    /// helper has to return the number itself.
    /// </summary>
    [Theory]
    [InlineData(17, 5, 15)]
    [InlineData(-17, 5, -15)]
    [InlineData(15, 5, 15)]
    [InlineData(4, 5, 0)]
    [InlineData(17, -5, 15)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void RoundToRoundsTowardZero(int number, int multiplicity, int expected)
    {
        Assert.Equal(expected, Utility.RoundTo(number, multiplicity));
        // The long overload must agree on every row; int.MinValue divided by -1 fits in a long, so
        // that row is ordinary here.
        Assert.Equal((long)expected, Utility.RoundTo((long)number, (long)multiplicity));
    }

    /// <summary>
    /// 10,000,000,004 does not fit in 32 bits, so a detour through int would change the result.
    /// Only the remainder of 4 may go.
    /// </summary>
    [Fact]
    public void RoundToOfLongKeepsTheHighBits()
        => Assert.Equal(10_000_000_000L, Utility.RoundTo(10_000_000_004L, 5L));

    /// <summary>
    /// A minus counts only when it touches the first digit: "--5" is -5 but "- 5" is 5. The run
    /// ends at the first other character, so "x-12y7" is -12. Only ASCII digits count, which is why
    /// the Arabic-Indic pair is passed over for the 9. Null, empty and digitless text all give 0.
    /// </summary>
    [Theory]
    [InlineData("abc", 0)]
    [InlineData("x-12y7", -12)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("42", 42)]
    [InlineData("coins: 007", 7)]
    [InlineData("--5", -5)]
    [InlineData("- 5", 5)]
    [InlineData("\u0663\u0664 then 9", 9)]
    public void ToIntTakesTheFirstSignedDigitRun(string? text, int expected)
    {
        Assert.Equal(expected, ConvertUtil.ToInt(text));
        Assert.Equal(expected, ConvertUtil.ToLong(text));
    }

    [Fact]
    public void ToLongReadsBeyondThirtyTwoBitsAndToIntRefusesThem()
    {
        Assert.Equal(-9_000_000_000L, ConvertUtil.ToLong("id=-9000000000"));
        // 9,000,000,000 is above int.MaxValue; it must throw, not wrap round to a wrong but
        // plausible number.
        Assert.Throws<OverflowException>(() => ConvertUtil.ToInt("9000000000"));
    }

    [Theory]
    [InlineData("plain ascii text ~!", "plain ascii text ~!")]
    [InlineData("é", "\\u000000e9")]
    [InlineData("Ч1", "\\u000004271")]
    public void EncodeEscapesOnlyNonAscii(string text, string expected)
        => Assert.Equal(expected, Utility.EncodeNonAsciiCharacters(text));

    [Theory]
    [InlineData("Курица перешла дорогу")]
    [InlineData("naïve café – 🐔")]
    [InlineData("back\\slash and \\u literal")]
    [InlineData("")]
    public void DecodeUndoesEncode(string text)
        => Assert.Equal(text, Utility.DecodeEncodedNonAsciiCharacters(Utility.EncodeNonAsciiCharacters(text)));

    /// <summary>
    /// Code 1f414 lies above ffff and so decodes to a surrogate pair. The other rows stay as they
    /// are: one is not hex, ffffffff is beyond the last Unicode code point 10ffff, and one has four
    /// digits where eight are needed.
    /// </summary>
    [Theory]
    [InlineData("\\u0001f414", "🐔")]
    [InlineData("\\uzzzzzzzz stays", "\\uzzzzzzzz stays")]
    [InlineData("\\uffffffff stays", "\\uffffffff stays")]
    [InlineData("\\u00e9 too short", "\\u00e9 too short")]
    public void DecodeLeavesCodesThatNameNoCharacter(string text, string expected)
        => Assert.Equal(expected, Utility.DecodeEncodedNonAsciiCharacters(text));

    [Fact]
    public void ZeroIfEmpty()
    {
        Assert.Equal("0", Utility.ZeroIfEmpty(null));
        Assert.Equal("0", Utility.ZeroIfEmpty(""));
        // A space counts as content; only null and the empty string become "0".
        Assert.Equal(" ", Utility.ZeroIfEmpty(" "));
    }

    /// <summary>
    /// The slope is -1 from x 0 to 1 and 5 from x 1 to 3, so a = (5 - -1) / (3 - 0) = 2. The
    /// results are floats, hence the comparison to four decimals.
    /// </summary>
    [Fact]
    public void ParabolaThroughThreePoints()
    {
        // y = 2x² − 3x + 1
        Assert.True(Utility.CalculateParabolaABC(new Vector2(0, 1), new Vector2(1, 0), new Vector2(3, 10), out var a, out var b, out var c));
        Assert.Equal(2f, a, 4);
        Assert.Equal(-3f, b, 4);
        Assert.Equal(1f, c, 4);
    }

    /// <summary>
    /// Each row makes a different pair of x values equal, so a check that compares only neighbours
    /// would miss the last one. Two heights at one x fit no parabola, and the out values must then
    /// be zero, not NaN or infinity.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 5)]
    [InlineData(1, 5, 5)]
    [InlineData(5, 1, 5)]
    public void ParabolaWithEqualXIsRefusedWithZeros(float x1, float x2, float x3)
    {
        Assert.False(Utility.CalculateParabolaABC(new Vector2(x1, 1), new Vector2(x2, 2), new Vector2(x3, 3), out var a, out var b, out var c));
        Assert.Equal((0f, 0f, 0f), (a, b, c));
    }

    [Fact]
    public void AlphaReplacesOnlyAlpha()
        => Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.25f), Utility.Alpha(new Color(0.1f, 0.2f, 0.3f, 0.9f), 0.25f));

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    public void ArrayShuffleIsOneCycleThroughEveryElement(int length)
    {
        _ = new HeadlessHost(seed: length);
        for (int round = 0; round < 50; round++)
        {
            // Starting from 0, 1, 2 and so on lets each value be read as the index to visit next.
            var array = Enumerable.Range(0, length).ToArray();
            Utility.Shuffle(array);
            Assert.Equal(Enumerable.Range(0, length), array.OrderBy(v => v));
            // Following where each element went from 0 must visit all of them before coming back.
            int steps = 0, at = 0;
            // For three elements, [1, 2, 0] walks 0, 1, 2 and back in 3 steps and passes, while
            // [1, 0, 2] is back after 2 and fails. The bound on steps keeps the walk finite
            // whatever the array holds.
            do { at = array[at]; steps++; } while (at != 0 && steps <= length);
            Assert.Equal(length, steps);
        }
    }

    [Fact]
    public void ArrayShuffleOfZeroOrOneElementChangesNothing()
    {
        _ = new HeadlessHost(seed: 1);
        var empty = Array.Empty<int>();
        var one = new[] { 9 };
        Utility.Shuffle(empty);
        Utility.Shuffle(one);
        Assert.Empty(empty);
        Assert.Equal(new[] { 9 }, one);
    }

    [Fact]
    public void ListShufflesReachEveryOrderAndKeepTheElements()
    {
        _ = new HeadlessHost(seed: 3);
        var seenUtility = new HashSet<string>();
        var seenHelper = new HashSet<string>();
        // Three elements have six orders, so 400 rounds leave a uniform shuffle practically no
        // chance of missing one.
        for (int round = 0; round < 400; round++)
        {
            var a = new List<int> { 1, 2, 3 };
            var b = new List<int> { 1, 2, 3 };
            Utility.Shuffle(a);
            Helper.Shuffle(b);
            Assert.Equal(new[] { 1, 2, 3 }, a.OrderBy(v => v));
            Assert.Equal(new[] { 1, 2, 3 }, b.OrderBy(v => v));
            seenUtility.Add(string.Join(",", a));
            seenHelper.Add(string.Join(",", b));
        }
        // Unlike the array shuffle, these leave elements in place too: all six orders occur.
        Assert.Equal(6, seenUtility.Count);
        Assert.Equal(6, seenHelper.Count);
    }

    [Fact]
    public void RandomPicksCoverTheWholeListAndReplayWithTheSeed()
    {
        var list = new List<char> { 'a', 'b', 'c', 'd' };
        // Constructing a new host restarts the random sequence from the seed, so two calls with
        // one seed must give equal strings. The three pickers take turns within one sequence,
        // which means an extra draw in any of them shifts every later pick.
        string Draw(int seed)
        {
            _ = new HeadlessHost(seed);
            var picks = new char[200];
            for (int i = 0; i < picks.Length; i++)
                picks[i] = (i % 3) switch { 0 => Utility.Random(list), 1 => Utility.Random(list.ToArray()), _ => Helper.Random(list) };
            return new string(picks);
        }
        var first = Draw(11);
        Assert.Equal(first, Draw(11));
        Assert.Equal("abcd", new string(first.Distinct().OrderBy(c => c).ToArray()));
    }

    /// <summary>
    /// Take sets the bound, because the sequences are meant to have no end; enumerating them
    /// without it would not finish. 300 draws from two entries must turn up both and nothing else.
    /// </summary>
    [Fact]
    public void RandomKeysAndValuesRepeatFromTheDictionaryWithoutEnd()
    {
        var dict = new Dictionary<string, int> { ["one"] = 1, ["two"] = 2 };
        var keys = Utility.RandomKeys(dict).Take(300).ToList();
        var values = Utility.RandomValues(dict).Take(300).ToList();
        Assert.Equal(new[] { "one", "two" }, keys.Distinct().OrderBy(k => k));
        Assert.Equal(new[] { 1, 2 }, values.Distinct().OrderBy(v => v));
    }

    [Fact]
    public void InitializeArrayConstructsEveryElement()
    {
        var array = Utility.InitializeArray<List<int>>(3);
        Assert.Equal(3, array.Length);
        Assert.All(array, Assert.NotNull);
        // Filling the array with one shared instance would pass the null check above but fail
        // here.
        Assert.NotSame(array[0], array[1]);
    }

    [Fact]
    public void IndexOfFindsTheFirstMatch()
    {
        Assert.Equal(1, Helper.IndexOf(new[] { 3, 8, 8 }, v => v > 5));
        Assert.Equal(-1, Helper.IndexOf(new[] { 3 }, v => v > 5));
    }

    [Fact]
    public void DlogWritesThePrefix()
    {
        _ = new HeadlessHost();
        using var log = new CommonLogCapture();
        Utility.Dlog("hello");
        // Null is written as an empty message after the prefix and must not throw.
        Utility.Dlog(null);
        Assert.Equal(new[] { "[Ixo]: hello", "[Ixo]: " }, log.Lines.Select(l => l.text));
    }
}
