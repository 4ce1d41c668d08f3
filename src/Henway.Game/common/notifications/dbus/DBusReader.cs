/*
 * Walks a message's bytes with one cursor, Position, guided by a type signature. Read picks the
 * decoding by type code and calls itself for the contents of arrays, structs and variants, while
 * Align and Need move the cursor to a value's boundary and check that enough bytes remain.
 * DBusWire.Decode uses one instance for the header and then the body, so alignment keeps counting
 * from the message's first byte.
 */
using System.Buffers.Binary;
using System.Text;

namespace Common.Notifications.DBus;

/// <summary>
/// Unmarshals values by their type signature from a whole message, alignment counted from the message's start.
/// Gives strings for s, o and g, object[] for structs, List&lt;object&gt; for arrays,
/// Dictionary&lt;object, object&gt; for arrays of dict entries and <see cref="DBusVariant"/> for v.
/// </summary>
internal sealed class DBusReader
{
    /// <summary>
    /// Containers and variants each cost a nested Read call, and unlimited nesting would overflow
    /// the stack, which cannot be caught. "a(yv)" holding a "u" reaches depth 4: array, struct,
    /// variant, number.
    /// </summary>
    private const int MaxDepth = 32;
    private readonly byte[] _data;
    private readonly bool _bigEndian;
    private int _depth;

    public DBusReader(byte[] data, bool bigEndian, int position)
    {
        _data = data;
        _bigEndian = bigEndian;
        Position = position;
    }

    public int Position { get; set; }

    /// <summary>
    /// Reads the signature's types one after another from Position; an empty signature gives an
    /// empty array. The end is compared only after the last value.
    /// </summary>
    public object[] ReadAll(string signature, int end)
    {
        var values = new List<object>();
        int at = 0;
        while (at < signature.Length)
        {
            values.Add(Read(signature, at));
            at = DBusSignature.EndOfType(signature, at);
        }
        if (Position > end) throw Bad("the body is longer than its stated length");
        return values.ToArray();
    }

    /// <summary>
    /// Rounds Position up to a multiple of the alignment: with 8, 13 becomes (13 + 7) / 8 * 8 = 16,
    /// and 16 stays 16.
    /// </summary>
    public void Align(int alignment)
    {
        int aligned = (Position + alignment - 1) / alignment * alignment;
        Need(aligned - Position);
        Position = aligned;
    }

    public byte ReadByte()
    {
        Need(1);
        return _data[Position++];
    }

    public uint ReadUInt32()
    {
        Align(4);
        Need(4);
        var span = _data.AsSpan(Position, 4);
        Position += 4;
        return _bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(span) : BinaryPrimitives.ReadUInt32LittleEndian(span);
    }

    /// <summary>
    /// Leaves Position just past the value but does not say where its type ends, so callers step
    /// through the signature with DBusSignature.EndOfType.
    /// </summary>
    public object Read(string sig, int at)
    {
        if (++_depth > MaxDepth) throw Bad("values nest too deeply");
        try { return ReadOne(sig, at); }
        finally { _depth--; }
    }

    private object ReadOne(string sig, int at)
    {
        switch (sig[at])
        {
            case 'y': return ReadByte();
            case 'b': return ReadUInt32() != 0;
            case 'n': { var s = Take(2); return _bigEndian ? BinaryPrimitives.ReadInt16BigEndian(s) : BinaryPrimitives.ReadInt16LittleEndian(s); }
            case 'q': { var s = Take(2); return _bigEndian ? BinaryPrimitives.ReadUInt16BigEndian(s) : BinaryPrimitives.ReadUInt16LittleEndian(s); }
            case 'i': { var s = Take(4); return _bigEndian ? BinaryPrimitives.ReadInt32BigEndian(s) : BinaryPrimitives.ReadInt32LittleEndian(s); }
            case 'u': case 'h': return ReadUInt32();
            case 'x': { var s = Take(8); return _bigEndian ? BinaryPrimitives.ReadInt64BigEndian(s) : BinaryPrimitives.ReadInt64LittleEndian(s); }
            case 't': { var s = Take(8); return _bigEndian ? BinaryPrimitives.ReadUInt64BigEndian(s) : BinaryPrimitives.ReadUInt64LittleEndian(s); }
            case 'd': { var s = Take(8); return _bigEndian ? BinaryPrimitives.ReadDoubleBigEndian(s) : BinaryPrimitives.ReadDoubleLittleEndian(s); }
            case 's': case 'o': return ReadString();
            case 'g': return ReadSignature();
            case 'v':
            {
                var inner = ReadSignature();
                // A variant holds exactly one complete type: "uu" is refused because EndOfType
                // stops at 1, not 2.
                if (inner.Length == 0 || DBusSignature.EndOfType(inner, 0) != inner.Length) throw Bad($"a variant of \"{inner}\"");
                return new DBusVariant(inner, Read(inner, 0));
            }
            case '(':
            {
                Align(8);
                var fields = new List<object>();
                int inner = at + 1;
                // An unclosed signature such as "(u" runs off the string here; DBusWire.Decode
                // turns that IndexOutOfRangeException into a DBusException.
                while (sig[inner] != ')')
                {
                    fields.Add(Read(sig, inner));
                    inner = DBusSignature.EndOfType(sig, inner);
                }
                return fields.ToArray();
            }
            case 'a': return ReadArray(sig, at);
            default: throw Bad($"unknown type '{sig[at]}'");
        }
    }

    private object ReadArray(string sig, int at)
    {
        uint length = ReadUInt32();
        // The limit also keeps the casts to int below from going negative.
        if (length > 64 * 1024 * 1024) throw Bad("an array longer than 64 MiB");
        int element = at + 1;
        // The length leaves out the padding before the first element, so the end is measured after
        // aligning. For "at" at offset 0, the length fills 0 to 3 and the elements start at 8,
        // even when there are none.
        Align(DBusSignature.AlignmentOf(sig[element]));
        int end = Position + (int)length;
        Need((int)length);
        if (sig[element] == '{')
        {
            // In "a{sv}" read from 0, the element is at 1, the key type at 2 and the value type at
            // 3.
            int keyAt = element + 1, valueAt = DBusSignature.EndOfType(sig, keyAt);
            var dict = new Dictionary<object, object>();
            while (Position < end)
            {
                Align(8);
                var key = Read(sig, keyAt);
                // A repeated key keeps its last value instead of throwing.
                dict[key] = Read(sig, valueAt);
            }
            return dict;
        }
        var list = new List<object>();
        while (Position < end) list.Add(Read(sig, element));
        // Catches a length that cuts an element: 6 bytes of "u" would end 2 bytes too far.
        if (Position != end) throw Bad("an array element runs past the array's end");
        return list;
    }

    private string ReadString()
    {
        uint length = ReadUInt32();
        if (length > int.MaxValue - 1) throw Bad("a string too long");
        // The stated length leaves out the closing NUL, so one more byte is needed and skipped.
        Need((int)length + 1);
        var s = Encoding.UTF8.GetString(_data, Position, (int)length);
        Position += (int)length + 1;
        return s;
    }

    private string ReadSignature()
    {
        // Unlike a string, a signature has a one-byte length and therefore no alignment.
        int length = ReadByte();
        Need(length + 1);
        var s = Encoding.ASCII.GetString(_data, Position, length);
        Position += length + 1;
        return s;
    }

    /// <summary>
    /// Serves the fixed-size numbers, whose alignment equals their size.
    /// </summary>
    private ReadOnlySpan<byte> Take(int size)
    {
        Align(size);
        Need(size);
        var span = _data.AsSpan(Position, size);
        Position += size;
        return span;
    }

    private void Need(int count)
    {
        if (count < 0 || Position + count > _data.Length) throw Bad("the message ends early");
    }

    private static DBusException Bad(string what) => new("malformed message: " + what);
}
