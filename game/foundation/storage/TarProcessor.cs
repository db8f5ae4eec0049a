using System.Text;
using Varnog.Engine;

namespace korvo.tarprocessor;

/// <summary>
/// Walks a whole tar archive in memory, writes every file entry below the archive's folder in the
/// persistent data path and returns each entry's text keyed by the path it was written to.
/// </summary>
/// <remarks>
/// Archives come from the network, so their entry names are outside input: before anything is written the
/// whole archive is scanned, and an archive with any entry whose path would leave its folder (a ".."
/// segment, a rooted name) is refused as a whole. Entry sizes are checked against the bytes the archive
/// still holds; a size that cannot be right marks the archive as damaged and stops the walk there.
/// </remarks>
public class TarProcessor
{
    static readonly Encoding EntryEncoding = new UTF8Encoding(false, false);

    readonly byte[] dataBuffer;
    UsTarHeader header = new();
    byte[] tarball = System.Array.Empty<byte>();
    long indexInArchive;
    long remainingBytesInArchive;
    bool reporting = true;

    public TarProcessor()
    {
        dataBuffer = new byte[TarHeader.HeaderSize];
    }

    /// <summary>True when the last archive was refused because an entry would have been written outside its folder.</summary>
    public bool archiveRefused { get; private set; }

    public Dictionary<string, string> ProcessArchive(byte[] tarredData, string archiveKey)
    {
        ArgumentNullException.ThrowIfNull(tarredData);
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var archiveFolder = Application.persistentDataPath + "/" + archiveKey + "/";
        archiveRefused = false;

        var unsafeEntry = FindEntryOutside(tarredData, archiveFolder);
        if (unsafeEntry is not null)
        {
            archiveRefused = true;
            KORVOLogger.Error(LogChannel.TAR_PROCESSING,
                "Refusing tar archive " + archiveKey.Quotify() + ": entry " + unsafeEntry.Quotify() + " would be written outside " + archiveFolder.Quotify(),
                null, false);
            return result;
        }

        Begin(tarredData, true);
        Directory.CreateDirectory(archiveFolder);
        while (NextEntry())
        {
            var entryPath = EntryPath(archiveFolder, header.GetFileName());
            if (entryPath.EndsWith('/') || entryPath.EndsWith('\\') || header.EntryType == EntryType.Directory)
            {
                CreateFolder(entryPath);
                continue;
            }
            var slash = entryPath.LastIndexOf('/');
            var name = entryPath[(slash + 1)..];
            var folder = entryPath[..(slash + 1)];
            var content = ReadBytesToString();
            KORVOLogger.LogFormat(LogChannel.TAR_PROCESSING, "Writing file {0} to disk.", name);
            // A later entry of the same path overwrites the file, so it replaces the cached text too:
            // the map must hold what is on disk.
            result[entryPath] = content;
            WriteEntry(folder, entryPath, name, content);
        }
        return result;
    }

    public bool NextEntry()
    {
        if (remainingBytesInArchive > 0)
        {
            if (reporting)
                KORVOLogger.Error(LogChannel.TAR_PROCESSING, "Attempt to read next file while not all the data from  the previous one was read.", null, false);
            SkipRestOfEntry();
        }
        var block = header.GetBytes();
        if (ReadBytesFromArchive(block, TarHeader.HeaderSize) < TarHeader.HeaderSize)
        {
            if (reporting) KORVOLogger.Error(LogChannel.TAR_PROCESSING, "Can not read header");
            return false;
        }
        if (IsEmpty(block))
        {
            // One zero block and then the end of the data is a slightly short end marker, not damage.
            if (ReadBytesFromArchive(block, TarHeader.HeaderSize) < TarHeader.HeaderSize || IsEmpty(block)) return false;
        }
        if (!header.UpdateHeaderFromBytes())
        {
            if (reporting) KORVOLogger.Error(LogChannel.TAR_PROCESSING, "Checksum validation failed");
            return false;
        }
        var size = header.SizeInBytes;
        if (size < 0 || size > tarball.Length - indexInArchive)
        {
            if (reporting)
                KORVOLogger.Error(LogChannel.TAR_PROCESSING,
                    "Damaged tar archive: entry " + header.GetFileName().Quotify() + " claims " + size + " bytes but " +
                    (tarball.Length - indexInArchive) + " remain");
            return false;
        }
        remainingBytesInArchive = size;
        return true;
    }

    /// <summary>The current entry's whole data as UTF-8 text; the read position moves to the next block boundary.</summary>
    public string ReadBytesToString()
    {
        var size = (int)remainingBytesInArchive;
        var text = EntryEncoding.GetString(tarball, (int)indexInArchive, size);
        indexInArchive += size;
        remainingBytesInArchive = 0;
        SkipPadding(size);
        return text;
    }

    /// <summary>Copies the next data block of the current entry into <paramref name="buffer"/>; -1 when none is left.</summary>
    public int ReadBytesFromFile(byte[] buffer, ref int indexInBuffer)
    {
        if (remainingBytesInArchive <= 0) return -1;
        var unreadBefore = remainingBytesInArchive;
        var count = ReadBytesFromArchive(dataBuffer, (int)Math.Min(remainingBytesInArchive, TarHeader.HeaderSize));
        if (count == 0)
        {
            remainingBytesInArchive = 0;
            return -1;
        }
        remainingBytesInArchive -= count;
        var room = Math.Min(count, buffer.Length - indexInBuffer);
        System.Array.Copy(dataBuffer, 0, buffer, indexInBuffer, Math.Max(0, room));
        indexInBuffer += Math.Max(0, room);
        if (unreadBefore < TarHeader.HeaderSize) SkipPadding((int)unreadBefore);
        return count;
    }

    /// <summary>Copies up to <paramref name="amountToRead"/> bytes from the read position; fewer at the end of the archive.</summary>
    public int ReadBytesFromArchive(byte[] buffer, int amountToRead)
    {
        var count = (int)Math.Max(0, Math.Min(Math.Min(amountToRead, buffer.Length), tarball.Length - indexInArchive));
        System.Array.Copy(tarball, indexInArchive, buffer, 0, count);
        indexInArchive += count;
        return count;
    }

    public static bool IsEmpty(byte[] bytes) => bytes.AsSpan().IndexOfAnyExcept((byte)0) < 0;

    void Begin(byte[] tarredData, bool report)
    {
        tarball = tarredData;
        indexInArchive = 0;
        remainingBytesInArchive = 0;
        header = new UsTarHeader();
        reporting = report;
    }

    /// <summary>The first entry name whose path would leave <paramref name="archiveFolder"/>, or null when all stay inside.</summary>
    string? FindEntryOutside(byte[] tarredData, string archiveFolder)
    {
        Begin(tarredData, false);
        var root = Path.GetFullPath(archiveFolder);
        if (!Path.EndsInDirectorySeparator(root)) root += Path.DirectorySeparatorChar;
        try
        {
            while (NextEntry())
            {
                var name = header.GetFileName();
                if (!StaysInside(root, archiveFolder, name)) return name;
                SkipRestOfEntry();
            }
            return null;
        }
        finally
        {
            reporting = true;
        }
    }

    static bool StaysInside(string root, string archiveFolder, string name)
    {
        var relative = name.Replace("./", string.Empty);
        if (relative.Length > 0 && (UsTarHeader.IsDirectorySeparator(relative[0]) || (relative.Length > 1 && char.IsAsciiLetter(relative[0]) && relative[1] == ':')))
            return false;
        foreach (var segment in relative.Split('/', '\\'))
            if (segment == "..") return false;
        string full;
        try
        {
            full = Path.GetFullPath(EntryPath(archiveFolder, name));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
        return full.StartsWith(root, StringComparison.Ordinal) || full + Path.DirectorySeparatorChar == root;
    }

    static string EntryPath(string archiveFolder, string name) =>
        (archiveFolder + name.Replace("./", string.Empty)).Replace(Path.DirectorySeparatorChar, '/');

    static void WriteEntry(string folder, string entryPath, string name, string content)
    {
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllText(entryPath, content, false);
            if (!File.Exists(entryPath))
                KORVOLogger.Error(LogChannel.ASSET, string.Format("File.WriteAllText reported no error but file does not exist at path: {0}", entryPath), null, false);
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            KORVOLogger.Error(LogChannel.ASSET, string.Format("Could not write tar archive {0} to disk: {1}", name, ex.Message), null, false);
        }
    }

    static void CreateFolder(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            KORVOLogger.Error(LogChannel.ASSET, string.Format("Could not create folder {0} of a tar archive: {1}", path, ex.Message), null, false);
        }
    }

    static bool IsFileSystemFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    void SkipRestOfEntry()
    {
        var unread = remainingBytesInArchive;
        indexInArchive = Math.Min(tarball.Length, indexInArchive + unread);
        remainingBytesInArchive = 0;
        SkipPadding(unread);
    }

    void SkipPadding(long dataLength)
    {
        var partial = (int)(dataLength % TarHeader.HeaderSize);
        if (partial != 0) indexInArchive = Math.Min(tarball.Length, indexInArchive + TarHeader.HeaderSize - partial);
    }
}
