using System.Text;

namespace Varnog.Engine.Serialization;

/// <summary>The text a value was read from, so a position can be reported as a line and a column.</summary>
public sealed class SerializedSource
{
    readonly byte[] _utf8;
    int[]? _lineStarts;

    internal SerializedSource(string name, byte[] utf8)
    {
        Name = name;
        _utf8 = utf8;
    }

    public string Name { get; }

    internal byte[] Bytes => _utf8;

    /// <summary>1-based line and column (in characters) of a byte offset.</summary>
    public (int line, int column) PositionOf(long byteOffset)
    {
        var starts = LineStarts();
        var offset = (int)Math.Clamp(byteOffset, 0, _utf8.Length);
        var index = Array.BinarySearch(starts, offset);
        if (index < 0) index = ~index - 1;
        var start = starts[index];
        return (index + 1, Encoding.UTF8.GetCharCount(_utf8, start, offset - start) + 1);
    }

    /// <summary>Position from a 0-based line and a byte position within it, as the JSON reader reports them.</summary>
    public (int line, int column) PositionOf(long line, long bytePositionInLine)
    {
        var starts = LineStarts();
        var l = (int)Math.Clamp(line, 0, starts.Length - 1);
        return PositionOf(starts[l] + bytePositionInLine) with { line = l + 1 };
    }

    int[] LineStarts()
    {
        if (_lineStarts is not null) return _lineStarts;
        var list = new List<int> { 0 };
        for (var i = 0; i < _utf8.Length; i++)
            if (_utf8[i] == (byte)'\n') list.Add(i + 1);
        return _lineStarts = list.ToArray();
    }
}
