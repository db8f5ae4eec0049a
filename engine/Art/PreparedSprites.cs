using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text;

namespace Varnog.Engine.Art;

/// <summary>
/// Pixels of procedural sprites drawn ahead of their load (on a warm-up thread while a title shows), kept by the
/// exact content of their description and handed out once, so the load that comes later only wraps them in a
/// texture. Drawing is pure arithmetic on a byte array, which is what makes it safe away from the main thread.
/// </summary>
internal static class PreparedSprites
{
    /// <summary>Pixel bytes kept at most; a preparation past it is skipped (the load then draws as it always did).</summary>
    internal const long MaxBytes = 32L << 20;

    static readonly ConcurrentDictionary<string, byte[]> Ready = new(StringComparer.Ordinal);
    // Descriptions being drawn ahead at this moment, each with what is set once its drawing has ended.
    static readonly ConcurrentDictionary<string, ManualResetEventSlim> Drawing = new(StringComparer.Ordinal);
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();
    static long _bytes;

    public static bool IsEmpty => Ready.IsEmpty && Drawing.IsEmpty;

    /// <summary>Whether a description is being drawn ahead at this moment.</summary>
    public static bool IsDrawing => !Drawing.IsEmpty;

    /// <summary>Whether the description of this key (<see cref="KeyOf"/>) is being drawn ahead at this moment.</summary>
    public static bool IsDrawingKey(string key) => !Drawing.IsEmpty && Drawing.ContainsKey(key);

    /// <summary>
    /// Marks the description as being drawn ahead by the caller until the result is disposed (after its pixels were
    /// added, or not): a load of an equal description meanwhile waits for them instead of drawing them a second time.
    /// Null when another thread is drawing it already.
    /// </summary>
    public static IDisposable? BeginDrawing(ProceduralSpriteDescription d)
    {
        var key = KeyOf(d);
        var done = new ManualResetEventSlim(false);
        if (!Drawing.TryAdd(key, done))
        {
            done.Dispose();
            return null;
        }
        return new DrawingEnds(key, done);
    }

    sealed class DrawingEnds(string key, ManualResetEventSlim done) : IDisposable
    {
        int ended;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref ended, 1) != 0) return;
            Drawing.TryRemove(key, out _);
            done.Set();
        }
    }

    /// <summary>
    /// As <see cref="Take"/>, after waiting for a drawing ahead of an equal description that is under way (which ends
    /// sooner than drawing it again here would); null when none was drawn.
    /// </summary>
    public static byte[]? TakeWhenDrawn(ProceduralSpriteDescription d)
    {
        if (IsEmpty) return null;
        if (!Drawing.IsEmpty && Drawing.TryGetValue(KeyOf(d), out var done))
        {
            using var span = FrameProfile.Enabled ? FrameProfile.Measure("wait for sprite drawn ahead") : default;
            done.Wait();
        }
        return Take(d);
    }

    /// <summary>The font names the description's glyphs (itself or its layers) are drawn with; none without a glyph.</summary>
    public static IEnumerable<string> GlyphFonts(ProceduralSpriteDescription d)
    {
        if (d.shape == ProceduralShape.Glyph) yield return d.font;
        if (d.layers is null) yield break;
        foreach (var layer in d.layers)
            if (layer is { shape: ProceduralShape.Glyph }) yield return layer.font;
    }

    public static bool Contains(ProceduralSpriteDescription d) => !Ready.IsEmpty && Ready.ContainsKey(KeyOf(d));

    public static bool TryAdd(ProceduralSpriteDescription d, byte[] pixels)
    {
        if (Interlocked.Add(ref _bytes, pixels.Length) > MaxBytes || !Ready.TryAdd(KeyOf(d), pixels))
        {
            Interlocked.Add(ref _bytes, -pixels.Length);
            return false;
        }
        return true;
    }

    /// <summary>The pixels drawn ahead for an equal description, taken out (a texture owns its pixels); null when there are none.</summary>
    public static byte[]? Take(ProceduralSpriteDescription d)
    {
        if (Ready.IsEmpty || !Ready.TryRemove(KeyOf(d), out var pixels)) return null;
        Interlocked.Add(ref _bytes, -pixels.Length);
        return pixels;
    }

    internal static void Clear()
    {
        Ready.Clear();
        Interlocked.Exchange(ref _bytes, 0);
    }

    /// <summary>
    /// Every field of the description, nested ones included, written exactly (floats by their bits), so two keys
    /// are equal only for descriptions that draw the same pixels. Fields added later are covered without a change here.
    /// </summary>
    internal static string KeyOf(ProceduralSpriteDescription d)
    {
        var sb = new StringBuilder(256);
        Append(sb, d, 0);
        return sb.ToString();
    }

    static void Append(StringBuilder sb, object? value, int depth)
    {
        if (depth > 8) throw new InvalidOperationException("A procedural sprite description nests too deeply to be keyed.");
        switch (value)
        {
            case null: sb.Append('~'); break;
            case float f: sb.Append('f').Append(BitConverter.SingleToInt32Bits(f)); break;
            case double x: sb.Append('d').Append(BitConverter.DoubleToInt64Bits(x)); break;
            case bool b: sb.Append(b ? 'T' : 'F'); break;
            case string s: sb.Append('s').Append(s.Length).Append(':').Append(s); break;
            case Enum e: sb.Append('e').Append(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)); break;
            case int i: sb.Append('i').Append(i); break;
            case IConvertible c when value.GetType().IsPrimitive: sb.Append('p').Append(c.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
            case IList list:
                sb.Append('[').Append(list.Count);
                foreach (var item in list)
                {
                    sb.Append(',');
                    Append(sb, item, depth + 1);
                }
                sb.Append(']');
                break;
            default:
                sb.Append('{');
                foreach (var field in FieldsOf(value.GetType()))
                {
                    Append(sb, field.GetValue(value), depth + 1);
                    sb.Append(';');
                }
                sb.Append('}');
                break;
        }
    }

    static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).OrderBy(f => f.MetadataToken).ToArray());
}
