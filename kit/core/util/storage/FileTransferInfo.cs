/*
 * Pairs a file's name with its transfer record, held by reference, so later counts show through
 * it.
 */
namespace Vantrel.Core.Util.Storage.Profiling;

public class FileTransferInfo
{
    public FileTransferInfo(string fileName, StorageTransferInfo transferInfo)
    {
        FileName = fileName;
        TransferInfo = transferInfo;
    }

    public string FileName { get; }

    public StorageTransferInfo TransferInfo { get; }
}
