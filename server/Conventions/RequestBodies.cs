namespace Varnog.Server.Conventions;

/// <summary>Reading request bodies with the deployment's one size limit, applied while reading.</summary>
public static class RequestBodies
{
    /// <summary>The largest body any route reads (servlets, gateway before and after gzip, operator API).</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The whole stream, or null as soon as it passes <see cref="MaxBytes"/> (the rest is never buffered).</summary>
    public static Task<byte[]?> ReadLimited(Stream source, CancellationToken cancel) => ReadLimited(source, MaxBytes, cancel);

    /// <summary>The whole stream, or null as soon as it passes <paramref name="maxBytes"/>.</summary>
    public static async Task<byte[]?> ReadLimited(Stream source, int maxBytes, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await source.ReadAsync(chunk, cancel)) > 0)
        {
            if (buffer.Length + read > maxBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
