namespace Vantrel.Tolva.Services.Common;

/// <summary>The logger name of every file job storage, whatever its job type.</summary>
internal sealed class FileJobStorageLog
{
    FileJobStorageLog()
    {
    }
}
