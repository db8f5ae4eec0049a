using Vantrel.Core.Util.Storage.Profiling;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP.Impl;

// Written beside the cache and moved over it: a write cut short (a crash, a full disk) would leave it damaged.
/// <summary>The cache as a file.</summary>
public sealed class FileCatalogSerializer(string filePath) : JsonCatalogSerializerCommon
{
    public const string TemporarySuffix = ".tmp";

    public string FilePath { get; } = filePath;

    public override bool IsCatalogPresent() => File.Exists(FilePath);

    public override string? ReadCatalog()
    {
        Log<FileCatalogSerializer>.Trace("Entered FileCatalogSerializer.ReadCatalog()");
        var text = File.ReadAllText(FilePath);
        StorageProfiler.RegisterStorageInputTransfer(FilePath, (ulong)text.Length * 2);
        return text;
    }

    public override void WriteCatalog(string contents)
    {
        Log<FileCatalogSerializer>.Trace("Entered FileCatalogSerializer.WriteCatalog() filepath={0} contents = {1}", FilePath, contents);
        if (Path.GetDirectoryName(FilePath) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        var temporary = FilePath + TemporarySuffix;
        File.WriteAllText(temporary, contents);
        File.Move(temporary, FilePath, overwrite: true);
        StorageProfiler.RegisterStorageOutputTransfer(FilePath, (ulong)contents.Length * 2);
    }
}
