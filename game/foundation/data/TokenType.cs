namespace korvo;

/// <summary>The tag byte that starts every element of the binary JSON form.</summary>
public enum TokenType : byte
{
    Unused = 0,
    String = 1,
    True = 2,
    False = 3,
    Obj = 4,
    Array = 5,
    Null = 6,
    KeyStringByteIndex = 10,
    KeyStringByteIndexMinus256 = 11,
    KeyStringByteIndexMinus512 = 12,
    KeyStringByteIndexFromEnd = 13,
    KeyStringShortIndex = 14,
    KeyStringIntIndex = 15,
    ValueStringByteIndex = 20,
    ValueStringShortIndex = 21,
    ValueStringIntIndex = 22,
}
