namespace Varnog.Server.Content;

/// <summary>The content folder as last scanned: every file's size, write time and content hash.</summary>
public sealed class ContentSnapshot
{
    internal ContentSnapshot(IReadOnlyDictionary<string, ContentFileEntry> files, string dataHash)
    {
        Files = files;
        DataHash = dataHash;
    }

    /// <summary>Files by path relative to the content root, with "/" separators, compared exactly.</summary>
    public IReadOnlyDictionary<string, ContentFileEntry> Files { get; }

    /// <summary>Hash of the whole content: the data-repository version the game server announces.</summary>
    public string DataHash { get; }
}
