namespace Varnog.Server.Content;

/// <summary>
/// Reads the content's files into the arrays the store keeps for as long as it serves them. They are made on the
/// pinned heap, which the collector never moves: kept in the ordinary heap, the store's megabytes of files stayed
/// young objects until the process's first young collection, and that collection copied them all, in the game's
/// process (which hosts this server) inside one of its frames.
/// </summary>
internal static class ContentFiles
{
    /// <summary>The file's bytes, as <see cref="File.ReadAllBytes(string)"/> reads them (a file that shrinks while read throws).</summary>
    public static byte[] ReadAll(string path)
    {
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.SequentialScan);
        long length = RandomAccess.GetLength(handle);
        // A file that tells no length (or is empty) is read to its end the ordinary way.
        if (length == 0) return File.ReadAllBytes(path);
        if (length > Array.MaxLength) throw new IOException($"{path} is too large to serve ({length} bytes)");
        var bytes = GC.AllocateUninitializedArray<byte>((int)length, pinned: true);
        int read = 0;
        while (read < bytes.Length)
        {
            int n = RandomAccess.Read(handle, bytes.AsSpan(read), read);
            if (n == 0) throw new EndOfStreamException($"{path} became shorter while it was read");
            read += n;
        }
        return bytes;
    }
}
