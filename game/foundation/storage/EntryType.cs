namespace korvo.tarprocessor;

/// <summary>
/// The type flag of a tar entry. <see cref="Directory"/> makes a folder; every other type is unpacked as a file.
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
}
