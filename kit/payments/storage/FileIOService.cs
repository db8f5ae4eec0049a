using System.Globalization;
using Vantrel.Core.Util;
using Vantrel.Core.Util.Storage.Profiling;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>Texts kept as files under the app's persistent data folder (or a folder below it).</summary>
public sealed class FileIOService : IOServiceBase
{
    readonly string root;

    public FileIOService(string? filePath)
    {
        var data = Varnog.Engine.Application.persistentDataPath;
        root = string.IsNullOrEmpty(filePath) ? data : Path.Combine(data, filePath);
    }

    public static bool IsSupported => false;

    public override void Dispose()
    {
    }

    public override string GenerateStorageId(string? id, string? extensionName) =>
        Path.Combine(root, string.IsNullOrEmpty(extensionName) ? id ?? string.Empty : string.Format(CultureInfo.InvariantCulture, "{0}.{1}", id, extensionName));

    public override bool SaveString(string? id, string? contents, string? extensionName)
    {
        if (string.IsNullOrEmpty(id))
        {
            Log<FileIOService>.Warn("File name is not specified");
            return false;
        }
        if (string.IsNullOrEmpty(contents))
        {
            Log<FileIOService>.Warn("Empty contents to save");
            return false;
        }
        var path = GenerateStorageId(id, extensionName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, contents);
            StorageProfiler.RegisterStorageOutputTransfer(path, (ulong)contents.Length * 2);
            return true;
        }
        catch (Exception e)
        {
            Log<FileIOService>.Error(e, "Failed to save data to file {0}", path);
            try
            {
                if (File.Exists(path)) File.Delete(path);
            }
            catch (Exception)
            {
                // The failed write is already reported; a leftover that cannot be removed changes nothing more.
            }
            return false;
        }
    }

    public override bool Exists(string? id, string? extensionName) => File.Exists(GenerateStorageId(id, extensionName));

    public override void Delete(string? id, string? extensionName)
    {
        var path = GenerateStorageId(id, extensionName);
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e)
        {
            Log<FileIOService>.Error(e, "Could not delete file {0} from local storage", path);
        }
    }

    public override Result<string, ErrorInfo> LoadString(string? id, string? extensionName)
    {
        var path = GenerateStorageId(id, extensionName);
        try
        {
            var text = File.ReadAllText(path);
            StorageProfiler.RegisterStorageInputTransfer(path, (ulong)text.Length * 2);
            if (text.Length == 0) throw new InvalidDataException("The file is empty.");
            return Result<string, ErrorInfo>.Success(text);
        }
        catch (Exception e)
        {
            var message = string.Format(CultureInfo.InvariantCulture, "Failed to load contents of file {0}", path);
            Log<FileIOService>.Error(e, message);
            return Result<string, ErrorInfo>.Error(new ErrorInfo(null, message, null, e), message, null, e);
        }
    }
}
