namespace korvo.tarprocessor;

/// <summary>
/// The type flag of a tar entry. <see cref="Directory"/> makes a folder; the long-name and extended-header
/// records only carry the name (and size) of the entry after them and are never written; every other type is a file.
/// </summary>
public enum EntryType : byte
{
    File = 0,
    FileObsolete = 48,
    HardLink = 49,
    SymLink = 50,
    CharDevice = 51,
    BlockDevice = 52,
    Directory = 53,
    Fifo = 54,
    /// <summary>GNU: the data is the long link target of the next entry (not used here).</summary>
    LongLink = 75,
    /// <summary>GNU: the data is the full name of the next entry.</summary>
    LongName = 76,
    /// <summary>POSIX pax: extended attributes of the archive as a whole.</summary>
    PaxGlobal = 103,
    /// <summary>POSIX pax: extended attributes ("path", "size", …) of the next entry.</summary>
    PaxExtended = 120,
}
