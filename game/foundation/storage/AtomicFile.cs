using System.Text;

namespace korvo;

/// <summary>
/// Writes a file so that it is either the old one or the complete new one: the data goes to a temporary
/// file beside it, which then replaces the target in one rename. A crash mid-write leaves at most a stray
/// temporary file, never a truncated file under the real name.
/// </summary>
internal static class AtomicFile
{
    static readonly Encoding Utf8NoBom = new UTF8Encoding(false);

    public static void WriteAllText(string path, string text, bool durable) => WriteAllBytes(path, Utf8NoBom.GetBytes(text), durable);

    public static void WriteAllBytes(string path, byte[] bytes, bool durable) => WriteAllBytes(path, bytes.AsSpan(), durable);

    /// <param name="durable">Also force the data to the device before the rename, so it survives a power cut.</param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool durable)
    {
        var temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                if (durable) stream.Flush(true);
            }
            File.Move(temporary, path, true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
