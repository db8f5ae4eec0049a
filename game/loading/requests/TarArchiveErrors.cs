namespace korvo;

/// <summary>Why an entry of an unpacked archive could not be read.</summary>
public enum TarArchiveErrors
{
    NONE = 0,

    /// <summary>The entry's text is not a valid record.</summary>
    MALFORMED_ARCHIVE = 1,

    /// <summary>The entry is nowhere to be found.</summary>
    FILE_NOT_IN_ARCHIVE = 2,
}
