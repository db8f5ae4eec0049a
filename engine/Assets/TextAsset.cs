using System.Text;

namespace Varnog.Engine.Assets;

/// <summary>A text or binary file shipped as an asset (configuration, localisation, data).</summary>
public sealed class TextAsset
{
    string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
    }

    public TextAsset(string name, string text) : this(name, Encoding.UTF8.GetBytes(text ?? string.Empty))
    {
        _text = text;
    }

    public string name { get; }

    public byte[] bytes { get; }

    /// <summary>The bytes as UTF-8 (a byte-order mark is dropped).</summary>
    public string text => _text ??= Decode(bytes);

    public override string ToString() => text;

    static string Decode(byte[] data)
    {
        var start = data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(data, start, data.Length - start);
    }
}
