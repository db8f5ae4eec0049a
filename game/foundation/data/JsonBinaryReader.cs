/*
 * Decodes the bytes in one pass from front to back, with every read moving the shared position.
 * binaryToJson resets the state, reads the three header ints and lets ReadValue recurse through
 * objects and arrays. Each literal text goes into a key table or a value table, and later tokens
 * refer back to it by number, so texts must be added in exactly the order they are read. This
 * state sits in instance fields, so an instance can serve only one read at a time.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;

namespace korvo;

/// <summary>
/// Reads the binary JSON form written by <see cref="JsonBinaryWriter"/> back into a value tree.
/// The bytes may come from storage or the network, so every count, length and reference is checked against
/// what the input can actually hold before anything is allocated.
/// </summary>
public sealed class JsonBinaryReader
{
    /// <summary>
    /// Size of the window at the front of valueStrings, matched to the 256 values of a one-byte
    /// reference. Another size would shift the number of every literal behind it.
    /// </summary>
    public const int CACHE_SIZE = 256;

    /// <summary>
    /// The last argument makes malformed bytes throw instead of turning into replacement
    /// characters.
    /// </summary>
    internal static readonly Encoding StrictUtf8 = new UTF8Encoding(false, true);
    /// <summary>
    /// Little-endian, while the integers in the same input are big-endian.
    /// </summary>
    internal static readonly Encoding StrictUtf16 = new UnicodeEncoding(false, false, true);

    byte[] input = System.Array.Empty<byte>();
    int position;
    Encoding decoder = StrictUtf8;
    List<string> keyStrings = new();
    /// <summary>
    /// Slots 0 to 255 are a window of recently used texts; from 256 on stand the literals in
    /// reading order.
    /// </summary>
    List<string> valueStrings = new();
    int cacheIndex;

    /// <summary>The root object, or null when the root is not an object. Damaged input throws.</summary>
    public OrderedDictionary<string, object?>? binaryToJson(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        input = bytes;
        position = 0;
        var format = ReadInt32();
        var keyCount = ReadInt32();
        var valueCount = ReadInt32();
        decoder = format == (int)JSON.Format.UTF8 ? StrictUtf8 : StrictUtf16;
        // The header counts are only hints; never let them size an allocation beyond the input.
        keyStrings = new List<string>(Math.Clamp(keyCount, 0, Remaining));
        valueStrings = new List<string>(CACHE_SIZE + Math.Clamp(valueCount, 0, Remaining));
        // Filling the window first puts the first literal at number 256 and keeps any one-byte
        // reference inside the list.
        for (var i = 0; i < CACHE_SIZE; i++) valueStrings.Add(string.Empty);
        cacheIndex = 0;
        return ReadValue() as OrderedDictionary<string, object?>;
    }

    int Remaining => input.Length - position;

    object? ReadValue()
    {
        var tag = (TokenType)ReadByte();
        switch (tag)
        {
            case TokenType.String:
            {
                var text = ReadText();
                // Stored twice: for good at the end of the table and in the window. The first
                // literal gets number 256 and window slot 0.
                valueStrings.Add(text);
                EnterWindow(text);
                return text;
            }
            case TokenType.True:
                return true;
            case TokenType.False:
                return false;
            case TokenType.Null:
                return null;
            case TokenType.Obj:
            {
                CheckStack();
                // A member takes at least two bytes (key reference, value tag).
                var count = ReadCount(2);
                var map = new OrderedDictionary<string, object?>(count);
                for (var i = 0; i < count; i++)
                {
                    var key = ReadKey();
                    // The key must be read before its value, as both advance position. A repeated
                    // key replaces the earlier value instead of throwing.
                    map[key] = ReadValue();
                }
                return map;
            }
            case TokenType.Array:
            {
                CheckStack();
                var count = ReadCount(1);
                var list = new List<object?>(count);
                for (var i = 0; i < count; i++) list.Add(ReadValue());
                return list;
            }
            case TokenType.ValueStringByteIndex:
                // Needs no range check, as the window is always filled, and leaves the window as
                // it is, unlike the wider references.
                return valueStrings[ReadByte()];
            case TokenType.ValueStringShortIndex:
                return ValueByNumber(ReadUInt16());
            case TokenType.ValueStringIntIndex:
                return ValueByNumber(ReadInt32());
            default:
                throw new InvalidDataException("binaryToJson_recurse() - unexpected token: " + tag);
        }
    }

    string ValueByNumber(int index)
    {
        if (index < 0 || index >= valueStrings.Count)
            throw new InvalidDataException("binaryToJson_recurse() - value reference " + index + " is outside the value table");
        var text = valueStrings[index];
        // Puts the text back into the window; without this, later one-byte references would hit
        // the wrong slots.
        EnterWindow(text);
        return text;
    }

    string ReadKey()
    {
        var tag = (TokenType)ReadByte();
        int index;
        switch (tag)
        {
            case TokenType.String:
            {
                var key = ReadText();
                keyStrings.Add(key);
                return key;
            }
            case TokenType.KeyStringByteIndex: index = ReadByte(); break;
            case TokenType.KeyStringByteIndexMinus256: index = 256 + ReadByte(); break;
            case TokenType.KeyStringByteIndexMinus512: index = 512 + ReadByte(); break;
            // Counts back from the newest key: with 3 keys, byte 0 gives index 2 and byte 1 gives
            // index 1. Going too far back turns negative and fails the check below.
            case TokenType.KeyStringByteIndexFromEnd: index = keyStrings.Count - 1 - ReadByte(); break;
            case TokenType.KeyStringShortIndex: index = ReadUInt16(); break;
            case TokenType.KeyStringIntIndex: index = ReadInt32(); break;
            default:
                throw new InvalidDataException("binaryToJson_recurse() - unexpected keytoken: " + tag);
        }
        if (index < 0 || index >= keyStrings.Count)
            throw new InvalidDataException("binaryToJson_recurse() - key reference " + index + " is outside the key table");
        return keyStrings[index];
    }

    /// <summary>
    /// Overwrites the window as a ring: after slot 255, cacheIndex returns to 0 and the oldest
    /// entry goes first.
    /// </summary>
    void EnterWindow(string text)
    {
        valueStrings[cacheIndex % CACHE_SIZE] = text;
        cacheIndex = (cacheIndex + 1) % CACHE_SIZE;
    }

    // Nesting deep enough to exhaust the thread's stack would kill the process instead of failing the read.
    static void CheckStack()
    {
        if (!RuntimeHelpers.TryEnsureSufficientExecutionStack())
            throw new InvalidDataException("binary JSON nested too deep for the reading thread's stack");
    }

    int ReadCount(int minimumBytesPerItem)
    {
        var count = ReadVli();
        // Dividing avoids the overflow a multiplication could cause: with 10 bytes left and 2 per
        // item, at most 5 items pass.
        if (count < 0 || count > Remaining / minimumBytesPerItem)
            throw new InvalidDataException("binary JSON count " + (uint)count + " exceeds the " + Remaining + " bytes left");
        return count;
    }

    string ReadText()
    {
        // The length counts encoded bytes, not characters.
        var length = ReadVli();
        if (length < 0 || length > Remaining)
            throw new InvalidDataException("binary JSON text of " + (uint)length + " bytes exceeds the " + Remaining + " bytes left");
        var text = decoder.GetString(input, position, length);
        position += length;
        return text;
    }

    /// <summary>
    /// Values 0 to 253 fit in the first byte; 254 announces two more bytes and 255 four. The bytes
    /// 254, 1, 44 give 300. The four-byte form can be negative, which callers must reject.
    /// </summary>
    int ReadVli()
    {
        var first = ReadByte();
        return first switch
        {
            254 => ReadUInt16(),
            255 => ReadInt32(),
            _ => first,
        };
    }

    byte ReadByte()
    {
        Need(1);
        return input[position++];
    }

    int ReadUInt16()
    {
        Need(2);
        var value = BinaryPrimitives.ReadUInt16BigEndian(input.AsSpan(position, 2));
        position += 2;
        return value;
    }

    int ReadInt32()
    {
        Need(4);
        var value = BinaryPrimitives.ReadInt32BigEndian(input.AsSpan(position, 4));
        position += 4;
        return value;
    }

    void Need(int count)
    {
        // Tested before position moves, so the message names the byte where the failed read began.
        if (Remaining < count) throw new InvalidDataException("binary JSON input is truncated at byte " + position);
    }
}
