/*
 * Gathers JSON text in a single StringBuilder. The constructors put a StringWriter over it and a
 * JsonWriter over that; the write, put, begin and end calls go to the JsonWriter, which holds the
 * formatting settings. Length, ToString, WriteTo, Equals and GetHashCode read the builder directly
 * through Buffer, so they see the text as it stands at the time of the call. Embedding one
 * fragment in another hands its builder to the other's JsonWriter with validation switched off.
 */
using System.Text;
using Vantrel.Core.ErrorHandling;

namespace Vantrel.Core.JsonUtil;

/// <summary>
/// A piece of JSON text with a writer over it: what kit code fills with members, passes around, embeds in
/// other fragments and finally turns into a string. Its text need not be one complete value.
/// </summary>
public class JsonFragment : IJsonWriter, IEquatable<JsonFragment>
{
    readonly StringWriter stringWriter;
    readonly JsonWriter jsonWriter;

    public JsonFragment(bool prettyPrint = false)
    {
        stringWriter = NewSink(new StringBuilder(64));
        jsonWriter = new JsonWriter(stringWriter, prettyPrint);
    }

    /// <summary>Starts with <paramref name="json"/>, checked and copied; typically the members of an object without its braces.</summary>
    public JsonFragment(string? json, bool prettyPrint = false)
    {
        stringWriter = NewSink(new StringBuilder());
        jsonWriter = new JsonWriter(stringWriter, prettyPrint);
        // A null json is passed on as string.Empty. Embedded fragments, by contrast, use the
        // overload with a validate argument and pass false.
        jsonWriter.WriteSerialized(json ?? string.Empty);
    }

    // The line break of the text is LF whatever the host's convention.
    static StringWriter NewSink(StringBuilder sb) => new(sb, System.Globalization.CultureInfo.InvariantCulture) { NewLine = "\n" };

    /// <summary>
    /// The live builder behind stringWriter, not a copy: a later write to this fragment changes
    /// what an earlier caller of Buffer sees.
    /// </summary>
    StringBuilder Buffer => stringWriter.GetStringBuilder();

    public bool PrettyPrint
    {
        get => jsonWriter.PrettyPrint;
        set => jsonWriter.PrettyPrint = value;
    }

    public string TabString
    {
        get => jsonWriter.TabString;
        set => jsonWriter.TabString = value;
    }

    public int Length => Buffer.Length;

    public void WriteNull() => jsonWriter.WriteNull();
    public void Write(bool value) => jsonWriter.Write(value);
    public void Write(int value) => jsonWriter.Write(value);
    public void Write(long value) => jsonWriter.Write(value);
    public void Write(float value) => jsonWriter.Write(value);
    public void Write(double value) => jsonWriter.Write(value);
    public void Write(string? value) => jsonWriter.Write(value);
    public void WriteSerialized(string serialized) => jsonWriter.WriteSerialized(serialized);
    public void WriteSerialized(StringBuilder serialized, bool validate) => jsonWriter.WriteSerialized(serialized, validate);
    public void PutNull(string key) => jsonWriter.PutNull(key);
    public void Put(string key, bool value) => jsonWriter.Put(key, value);
    public void Put(string key, int value) => jsonWriter.Put(key, value);
    public void Put(string key, long value) => jsonWriter.Put(key, value);
    public void Put(string key, float value) => jsonWriter.Put(key, value);
    public void Put(string key, double value) => jsonWriter.Put(key, value);
    public void Put(string key, string? value) => jsonWriter.Put(key, value);
    public void PutSerialized(string key, string serialized) => jsonWriter.PutSerialized(key, serialized);
    public void ArrayBegin(int length = 0) => jsonWriter.ArrayBegin(length);
    public void ArrayEnd() => jsonWriter.ArrayEnd();
    public void ObjectBegin(int length = 0) => jsonWriter.ObjectBegin(length);
    public void ObjectEnd() => jsonWriter.ObjectEnd();
    public void ObjectKey(string key) => jsonWriter.ObjectKey(key);

    /// <summary>Inserts the other fragment's text as it stands, unchecked.</summary>
    public void Write(JsonFragment fragment) => jsonWriter.WriteSerialized(fragment.Buffer, false);

    public void Put(string key, JsonFragment fragment)
    {
        // The key has to be written before the value. The fragment's text follows unchecked, so it
        // must be one complete value for the result to be valid JSON; bare members such as "a":1
        // would not do.
        jsonWriter.ObjectKey(key);
        Write(fragment);
    }

    public void WriteTo(StringBuilder target)
    {
        if (!Preconditions.NotNull(target)) throw new ArgumentNullException(nameof(target));
        // Goes chunk by chunk so that no intermediate string of the whole text is built.
        foreach (var chunk in Buffer.GetChunks())
            target.Append(chunk.Span);
    }

    public override string ToString() => Buffer.ToString();

    public bool Equals(JsonFragment? other)
    {
        if (other is null) return false;
        if (ReferenceEquals(this, other)) return true;
        // Compares characters, not JSON meaning: {"a":1} and {"a": 1} differ.
        return Buffer.Equals(other.Buffer);
    }

    public override bool Equals(object? obj) => obj is JsonFragment other && Equals(other);

    public override int GetHashCode()
    {
        // Adds single characters, because equal texts may be split into different chunks and must
        // still hash alike. The hash follows the text, so a fragment that serves as a dictionary
        // key must not be written to meanwhile.
        var h = new HashCode();
        foreach (var chunk in Buffer.GetChunks())
            foreach (var c in chunk.Span)
                h.Add(c);
        return h.ToHashCode();
    }
}
