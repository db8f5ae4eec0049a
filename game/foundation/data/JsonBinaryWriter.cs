/*
 * Serializes a tree of maps, lists, texts, booleans and nulls in one recursive pass. jsonToBinary
 * resets the state, reserves a header, walks the tree through WriteValue and fills in the header
 * last. Keys and value texts have separate tables, and decoding must rebuild both, and the window,
 * in the same order for references to resolve. Calls on one instance must not overlap, since
 * tables and output are fields.
 */
using System.Collections;
using System.Text;

namespace korvo;

/// <summary>
/// Writes a parsed JSON object in the compact binary form: each distinct key and text value is stored once,
/// later uses are back-references, and a 256-slot window of recent values can be named by one byte.
/// </summary>
public sealed class JsonBinaryWriter
{
    public const int CACHE_SIZE = 256;

    sealed class ValueEntry
    {
        public int indexInStringTable;
        /// <summary>
        /// Slot in the window, or -1 while the text is outside it; EnterWindow keeps this in step
        /// with valueStringCache.
        /// </summary>
        public int indexIfCached = -1;
    }

    readonly MemoryStream output = new();
    Encoding encoder = JsonBinaryReader.StrictUtf8;
    readonly Dictionary<string, int> keyTable = new(StringComparer.Ordinal);
    readonly Dictionary<string, ValueEntry> valueTable = new(StringComparer.Ordinal);
    readonly string?[] valueStringCache = new string?[CACHE_SIZE];
    int cacheIndex;

    public byte[] jsonToBinary(IDictionary<string, object?> root, JSON.Format format, string extraInfoString = "")
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(extraInfoString);
        // Drops what an earlier call left, even one that threw midway; a leftover entry would
        // yield references to texts absent from this output.
        output.SetLength(0);
        keyTable.Clear();
        valueTable.Clear();
        Array.Clear(valueStringCache);
        cacheIndex = 0;
        encoder = format == JSON.Format.UTF8 ? JsonBinaryReader.StrictUtf8 : JsonBinaryReader.StrictUtf16;

        // Holds the place of three big-endian integers: format at 0, key count at 4, value text
        // count at 8. The counts are final once the tree is written, so they are patched into the
        // copied array.
        output.Write(new byte[12]);
        WriteValue(root);
        WriteStringToken(extraInfoString);

        var bytes = output.ToArray();
        PutInt32(bytes, 0, (int)format);
        PutInt32(bytes, 4, keyTable.Count);
        PutInt32(bytes, 8, valueTable.Count);
        return bytes;
    }

    void WriteValue(object? value)
    {
        switch (value)
        {
            case null:
                output.WriteByte((byte)TokenType.Null);
                break;
            case bool b:
                output.WriteByte((byte)(b ? TokenType.True : TokenType.False));
                break;
            case string text:
                WriteValueString(text);
                break;
            // Maps must be tested before lists: the OrderedDictionary that JsonTextParser builds
            // also implements IList and would otherwise be written as an array.
            case IDictionary<string, object?> map:
                WriteObject(map);
                break;
            case IList list:
                output.WriteByte((byte)TokenType.Array);
                WriteVli(list.Count);
                foreach (var element in list) WriteValue(element);
                break;
            default:
                throw new InvalidDataException("jsonToBinary_recurse() - unexpected obj type: " + value.GetType().Name);
        }
    }

    void WriteObject(IDictionary<string, object?> map)
    {
        output.WriteByte((byte)TokenType.Obj);
        WriteVli(map.Count);
        foreach (var (key, member) in map)
        {
            WriteKey(key);
            WriteValue(member);
        }
    }

    /// <summary>
    /// An index is the key's rank of first appearance, written in the first form that fits. With
    /// 1100 keys known, 300 becomes 44 under the Minus256 tag, 1000 becomes 99 from the end, and
    /// 800 takes the short form. The from-end number depends on how many keys are known at that
    /// moment.
    /// </summary>
    void WriteKey(string key)
    {
        if (!keyTable.TryGetValue(key, out var k))
        {
            keyTable.Add(key, keyTable.Count);
            WriteStringToken(key);
            return;
        }
        var known = keyTable.Count;
        if (k < 256) WriteTagByte(TokenType.KeyStringByteIndex, k);
        else if (k < 512) WriteTagByte(TokenType.KeyStringByteIndexMinus256, k - 256);
        else if (k < 768) WriteTagByte(TokenType.KeyStringByteIndexMinus512, k - 512);
        else if (k >= known - 256) WriteTagByte(TokenType.KeyStringByteIndexFromEnd, known - 1 - k);
        else if (k < 65536) WriteTagShort(TokenType.KeyStringShortIndex, k);
        else WriteTagInt(TokenType.KeyStringIntIndex, k);
    }

    /// <summary>
    /// A text in the window is named by its slot and does not move, so eviction follows order of
    /// entry, not last use. One that has dropped out is named by table index and enters again, as a
    /// new text does.
    /// </summary>
    void WriteValueString(string text)
    {
        if (valueTable.TryGetValue(text, out var entry))
        {
            if (entry.indexIfCached >= 0)
            {
                WriteTagByte(TokenType.ValueStringByteIndex, entry.indexIfCached);
                return;
            }
            if (entry.indexInStringTable < 65536) WriteTagShort(TokenType.ValueStringShortIndex, entry.indexInStringTable);
            else WriteTagInt(TokenType.ValueStringIntIndex, entry.indexInStringTable);
        }
        else
        {
            entry = new ValueEntry { indexInStringTable = CACHE_SIZE + valueTable.Count };
            valueTable.Add(text, entry);
            WriteStringToken(text);
        }
        EnterWindow(text, entry);
    }

    /// <summary>
    /// Expects a text that is not in the window, so each text holds one slot at most. The text
    /// pushed out is set to -1, or its next use would name a slot that now holds another. Without
    /// re-entries, the 257th distinct text takes slot 0 from the first.
    /// </summary>
    void EnterWindow(string text, ValueEntry entry)
    {
        var leaving = valueStringCache[cacheIndex];
        if (leaving is not null) valueTable[leaving].indexIfCached = -1;
        valueStringCache[cacheIndex] = text;
        entry.indexIfCached = cacheIndex;
        cacheIndex = (cacheIndex + 1) % CACHE_SIZE;
    }

    void WriteStringToken(string text)
    {
        var bytes = encoder.GetBytes(text);
        output.WriteByte((byte)TokenType.String);
        WriteVli(bytes.Length);
        output.Write(bytes);
    }

    /// <summary>
    /// One byte serves up to 253, because 254 and 255 announce a two-byte or four-byte number: 300
    /// becomes 254, 1, 44.
    /// </summary>
    void WriteVli(int value)
    {
        if (value is >= 0 and <= 253)
        {
            output.WriteByte((byte)value);
        }
        else if (value is >= 0 and <= 65535)
        {
            output.WriteByte(254);
            output.WriteByte((byte)(value >> 8));
            output.WriteByte((byte)value);
        }
        else
        {
            output.WriteByte(255);
            WriteInt32(value);
        }
    }

    void WriteTagByte(TokenType tag, int value)
    {
        output.WriteByte((byte)tag);
        output.WriteByte((byte)value);
    }

    void WriteTagShort(TokenType tag, int value)
    {
        output.WriteByte((byte)tag);
        output.WriteByte((byte)(value >> 8));
        output.WriteByte((byte)value);
    }

    void WriteTagInt(TokenType tag, int value)
    {
        output.WriteByte((byte)tag);
        WriteInt32(value);
    }

    void WriteInt32(int value)
    {
        Span<byte> buffer = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(buffer, value);
        output.Write(buffer);
    }

    static void PutInt32(byte[] target, int offset, int value) =>
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(target.AsSpan(offset, 4), value);
}
