namespace Vantrel.Core.JsonUtil;

/// <summary>Kinds of token the pull reader meets; flags so that a read can accept several kinds at once.</summary>
[Flags]
public enum JsonToken : ushort
{
    Undefined = 0,
    Whitespace = 1,
    Null = 2,
    True = 4,
    False = 8,
    Text = 16,
    Number = 32,
    ObjectBegin = 64,
    ObjectEnd = 128,
    ArrayBegin = 256,
    ArrayEnd = 512,
    Colon = 1024,
    Comma = 2048,
}
