/*
 * Builds marshalled bytes in a growing buffer, following a type signature in step with the values.
 * Write picks the encoding by type code and calls itself for the contents of arrays, structs and
 * variants; each value is padded to its boundary before it is written. DBusSignature tells this
 * writer, and DBusReader too, where a type ends and how it is aligned, so both sides must be kept
 * in mind when it changes. DBusWire.Encode uses one writer for the body and another for the whole
 * message.
 */
using System.Buffers.Binary;
using System.Collections;
using System.Text;

namespace Common.Notifications.DBus;

/// <summary>
/// Marshals values by their type signature, little-endian, with the wire format's alignment counted from
/// the start of the buffer (the body starts on an 8-byte boundary of the message, so its own start will do).
/// Strings stand for s, o and g; object[] for structs and dict entries; any list for arrays, a dictionary
/// for arrays of dict entries; <see cref="DBusVariant"/> for v.
/// </summary>
internal sealed class DBusWriter
{
    /// <summary>
    /// Only the first _length bytes are content. Grow may replace the array, so code here keeps
    /// offsets, not spans, across writes.
    /// </summary>
    private byte[] _buffer = new byte[256];
    private int _length;

    public int Length => _length;

    public byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();

    /// <summary>
    /// Pairs values with complete types: "su" takes two values, moving from 0 to 1 to 2. A count
    /// that does not match throws an ArgumentException, since the receiver would misread the body.
    /// </summary>
    public void WriteAll(string signature, object[] values)
    {
        int at = 0;
        foreach (var value in values)
        {
            if (at >= signature.Length) throw new ArgumentException($"more values than the signature \"{signature}\" names");
            int end = DBusSignature.EndOfType(signature, at);
            Write(signature, at, value);
            at = end;
        }
        if (at != signature.Length) throw new ArgumentException($"fewer values than the signature \"{signature}\" names");
    }

    /// <summary>
    /// Pads with zero bytes: at length 13, aligning to 8 adds three and ends at 16.
    /// </summary>
    public void Align(int alignment)
    {
        while (_length % alignment != 0) WriteByte(0);
    }

    public void WriteByte(byte b)
    {
        Grow(1);
        _buffer[_length++] = b;
    }

    public void WriteUInt32(uint v)
    {
        Align(4);
        Grow(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(_length), v);
        _length += 4;
    }

    /// <summary>
    /// Overwrites four bytes already written and leaves _length alone.
    /// </summary>
    public void PatchUInt32(int at, uint v) => BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(at), v);

    /// <summary>
    /// Adds no padding, so the caller aligns first where the format needs it.
    /// </summary>
    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        Grow(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(_length));
        _length += bytes.Length;
    }

    /// <summary>Writes one value of the complete type that starts at <paramref name="at"/> in the signature.</summary>
    public void Write(string sig, int at, object value)
    {
        char code = sig[at];
        switch (code)
        {
            // The numeric codes go through Convert, so an int 5 will do for "u", while -1 throws
            // an OverflowException. A boolean must be a real bool and takes four bytes.
            case 'y': WriteByte(System.Convert.ToByte(value)); break;
            case 'b': WriteUInt32((bool)value ? 1u : 0u); break;
            case 'n': Fixed(2, b => BinaryPrimitives.WriteInt16LittleEndian(b, System.Convert.ToInt16(value))); break;
            case 'q': Fixed(2, b => BinaryPrimitives.WriteUInt16LittleEndian(b, System.Convert.ToUInt16(value))); break;
            case 'i': Fixed(4, b => BinaryPrimitives.WriteInt32LittleEndian(b, System.Convert.ToInt32(value))); break;
            case 'u': case 'h': WriteUInt32(System.Convert.ToUInt32(value)); break;
            case 'x': Fixed(8, b => BinaryPrimitives.WriteInt64LittleEndian(b, System.Convert.ToInt64(value))); break;
            case 't': Fixed(8, b => BinaryPrimitives.WriteUInt64LittleEndian(b, System.Convert.ToUInt64(value))); break;
            case 'd': Fixed(8, b => BinaryPrimitives.WriteDoubleLittleEndian(b, System.Convert.ToDouble(value))); break;
            case 's': case 'o': WriteString((string)value); break;
            case 'g': WriteSignature((string)value); break;
            case 'v':
                var variant = (DBusVariant)value;
                WriteSignature(variant.Signature);
                // Refuses an empty signature (EndOfType throws) and one with several types, such
                // as "uu", because a reader expects a single value.
                if (DBusSignature.EndOfType(variant.Signature, 0) != variant.Signature.Length)
                    throw new ArgumentException($"a variant holds one complete type, not \"{variant.Signature}\"");
                Write(variant.Signature, 0, variant.Value);
                break;
            case '(':
            {
                Align(8);
                var fields = (object[])value;
                int inner = at + 1, i = 0;
                // Fields and signature advance together, so a struct with too few or too many
                // fields throws rather than shifting what follows.
                while (sig[inner] != ')')
                {
                    if (i >= fields.Length) throw new ArgumentException($"too few struct fields for \"{sig}\"");
                    Write(sig, inner, fields[i++]);
                    inner = DBusSignature.EndOfType(sig, inner);
                }
                if (i != fields.Length) throw new ArgumentException($"too many struct fields for \"{sig}\"");
                break;
            }
            case 'a': WriteArray(sig, at, value); break;
            default: throw new ArgumentException($"cannot write the type '{code}'");
        }
    }

    private void WriteArray(string sig, int at, object value)
    {
        // The length is unknown until the elements are written, so a zero holds its place and is
        // patched at the end.
        WriteUInt32(0);
        // Taken after the write because WriteUInt32 may pad first: from length 5 it pads to 8,
        // fills 8 to 11, and 12 - 4 gives 8.
        int lengthAt = _length - 4;
        int element = at + 1;
        Align(DBusSignature.AlignmentOf(sig[element]));
        // The count starts after the padding, as DBusReader.ReadArray expects. For "a(ss)" at 0,
        // the length sits at 0 to 3 and the counted bytes begin at 8.
        int start = _length;
        if (sig[element] == '{')
        {
            int keyAt = element + 1, valueAt = DBusSignature.EndOfType(sig, keyAt);
            foreach (var (k, v) in Entries(value))
            {
                Align(8);
                Write(sig, keyAt, k);
                Write(sig, valueAt, v);
            }
        }
        else
        {
            foreach (var item in (IEnumerable)value) Write(sig, element, item!);
        }
        PatchUInt32(lengthAt, (uint)(_length - start));
    }

    private static IEnumerable<(object key, object value)> Entries(object value)
    {
        // Tested first because a dictionary is also enumerable, but would then yield its own pair
        // type, which the loop below rejects.
        if (value is IDictionary dict)
        {
            foreach (DictionaryEntry e in dict) yield return (e.Key, e.Value!);
            yield break;
        }
        foreach (var item in (IEnumerable)value)
        {
            if (item is object[] { Length: 2 } pair) yield return (pair[0], pair[1]);
            else throw new ArgumentException("a dict entry is a key and a value");
        }
    }

    private void WriteString(string s)
    {
        // The length counts UTF-8 bytes, not characters, and leaves out the closing NUL: "é" is
        // written with length 2 and takes 3 bytes after it.
        var bytes = Encoding.UTF8.GetBytes(s);
        WriteUInt32((uint)bytes.Length);
        WriteBytes(bytes);
        WriteByte(0);
    }

    private void WriteSignature(string s)
    {
        // The length is a single byte; without this check, the cast would turn 256 into 0.
        if (s.Length > 255) throw new ArgumentException("a signature is at most 255 characters");
        WriteByte((byte)s.Length);
        WriteBytes(Encoding.ASCII.GetBytes(s));
        WriteByte(0);
    }

    /// <summary>
    /// The size serves as both width and alignment, so this suits only types where the two are
    /// equal. Room is made before the span is taken, since Grow may replace the array.
    /// </summary>
    private void Fixed(int size, Action<Span<byte>> write)
    {
        Align(size);
        Grow(size);
        write(_buffer.AsSpan(_length, size));
        _length += size;
    }

    private void Grow(int more)
    {
        if (_length + more <= _buffer.Length) return;
        // Doubling keeps repeated small writes cheap, and the second term covers one large write:
        // with 250 of 256 bytes used, 1000 more give 1250, not 512.
        Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + more));
    }
}

/// <summary>Walks type signatures.</summary>
internal static class DBusSignature
{
    /// <summary>The index just past the complete type that starts at <paramref name="at"/>.</summary>
    public static int EndOfType(string sig, int at)
    {
        if (at >= sig.Length) throw new ArgumentException($"the signature \"{sig}\" ends early");
        switch (sig[at])
        {
            // An array is its code plus one complete element type: in "a{sv}u" from 0, the element
            // runs from 1 to its closing brace at 4, and the result is 5.
            case 'a': return EndOfType(sig, at + 1);
            case '(':
            case '{':
            {
                char close = sig[at] == '(' ? ')' : '}';
                int i = at + 1;
                while (i < sig.Length && sig[i] != close) i = EndOfType(sig, i);
                // Reached when the text ends before the bracket closes, as in "(su".
                if (i >= sig.Length) throw new ArgumentException($"the signature \"{sig}\" is not closed");
                return i + 1;
            }
            default:
                if ("ybnqiuxtdsogvh".IndexOf(sig[at]) < 0) throw new ArgumentException($"unknown type '{sig[at]}' in \"{sig}\"");
                return at + 1;
        }
    }

    /// <summary>
    /// Strings and arrays align to 4 because they begin with a uint length, signatures and variants
    /// to 1 because they begin with a one-byte length. Structs and dict entries align to 8 whatever
    /// they hold.
    /// </summary>
    public static int AlignmentOf(char code) => code switch
    {
        'y' or 'g' or 'v' => 1,
        'n' or 'q' => 2,
        'b' or 'i' or 'u' or 'h' or 's' or 'o' or 'a' => 4,
        _ => 8, // x t d ( {
    };
}
