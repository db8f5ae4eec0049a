/*
 * Maps a path's ending, in any letter case, to a media type without looking at the bytes; an
 * unlisted ending gives application/octet-stream.
 */
namespace Varnog.Server.Content;

public static class ContentTypes
{
    public static string For(string path)
    {
        string lower = path.ToLowerInvariant();
        if (lower.EndsWith(".json")) return "application/json";
        if (lower.EndsWith(".tar.gz") || lower.EndsWith(".gz")) return "application/gzip";
        if (lower.EndsWith(".png")) return "image/png";
        if (lower.EndsWith(".jpg") || lower.EndsWith(".jpeg")) return "image/jpeg";
        if (lower.EndsWith(".txt")) return "text/plain";
        return "application/octet-stream";
    }

    /// <summary>
    /// Relies on For, so an image type added there counts here too.
    /// </summary>
    public static bool IsImage(string path) => For(path).StartsWith("image/", StringComparison.Ordinal);
}
