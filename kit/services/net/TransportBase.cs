using System.Text;
using Vantrel.Core.Util;

namespace Vantrel.Core.Net;

/// <summary>A byte stream to a host, plain or TLS-protected. Every operation answers with a result and never throws.</summary>
public abstract class TransportBase : IDisposable
{
    public virtual void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    public abstract bool Connected { get; }

    public abstract bool IsDisposed { get; }

    public abstract Task<Result> Connect(string host, int port, bool useSslConnection);

    public abstract Task<TransportReadResult> Read(byte[] readBuffer, int offset, int size);

    public abstract Task<Result> Write(byte[] bytes, int offset, int size);

    /// <summary>Writes the UTF-8 bytes of <paramref name="message"/>.</summary>
    public virtual Task<Result> Write(string message)
    {
        var bytes = Encoding.UTF8.GetBytes(message ?? string.Empty);
        return Write(bytes, 0, bytes.Length);
    }

    protected abstract void Dispose(bool disposing);
}
