namespace Vantrel.Core.Util;

/// <summary>An open file; disposing it disposes its stream.</summary>
public interface IFileStreamWrapper : IDisposable
{
    void Flush(bool toDisk);
    Stream Stream { get; }
}
