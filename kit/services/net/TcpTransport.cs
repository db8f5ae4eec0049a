using System.Globalization;
using System.Security.Authentication;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;

namespace Vantrel.Core.Net;

/// <summary>
/// A TCP byte stream, optionally over TLS 1.2. Connecting begins on a background task; completions arrive on
/// the platform's I/O threads. Callers must not overlap reads, nor writes.
/// </summary>
public class TcpTransport : TransportBase
{
    const string DisposedMessage = "TcpTransport is disposed";

    readonly TcpWrapperBase tcpWrapper;
    volatile bool disposed;
    bool useSsl;

    public TcpTransport()
        : this(new TcpWrapperFactory())
    {
    }

    public TcpTransport(TcpWrapperFactoryBase tcpWrapperFactory)
    {
        tcpWrapper = tcpWrapperFactory.CreateNewTcpClient();
    }

    public override bool Connected => Preconditions.False(disposed, "disposed") && tcpWrapper.Connected;

    public override bool IsDisposed => disposed;

    public override Task<Result> Connect(string host, int port, bool useSslConnection)
    {
        if (disposed) return Task.FromResult(Failure(DisposedMessage));
        useSsl = useSslConnection;
        var done = new TaskCompletionSource<Result>(TaskCreationOptions.RunContinuationsAsynchronously);
        Task.Run(() =>
        {
            try
            {
                tcpWrapper.BeginConnect(host, port, pending => FinishConnect(pending, host, port, done), null);
            }
            catch (Exception e)
            {
                done.TrySetResult(Failure(Format("Exception occurred attempting to connect to {0}:{1}", host, port), e));
            }
        });
        return done.Task;
    }

    public override Task<TransportReadResult> Read(byte[] readBuffer, int offset, int size)
    {
        if (disposed) return Task.FromResult(new TransportReadResult(new ErrorInfo(null, DisposedMessage)));
        var done = new TaskCompletionSource<TransportReadResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            var stream = CurrentStream();
            stream.BeginRead(readBuffer, offset, size, pending =>
            {
                try
                {
                    var read = disposed ? 0 : stream.EndRead(pending);
                    done.TrySetResult(new TransportReadResult(read));
                }
                catch (Exception e)
                {
                    done.TrySetResult(new TransportReadResult(new ErrorInfo(null, Format("Error reading {0} bytes from the input stream.", size), null, e)));
                }
            }, null);
        }
        catch (Exception e)
        {
            done.TrySetResult(new TransportReadResult(new ErrorInfo(null, "Exception occured attempting to read.", null, e)));
        }
        return done.Task;
    }

    public override Task<Result> Write(byte[] bytes, int offset, int size)
    {
        if (disposed) return Task.FromResult(Failure(DisposedMessage));
        var done = new TaskCompletionSource<Result>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            var stream = CurrentStream();
            stream.BeginWrite(bytes, offset, size, pending =>
            {
                try
                {
                    if (!disposed)
                    {
                        stream.EndWrite(pending);
                        stream.Flush();
                    }
                    done.TrySetResult(Result.Success());
                }
                catch (Exception e)
                {
                    done.TrySetResult(Failure("Error writing bytes to the input stream.", e));
                }
            }, null);
        }
        catch (Exception e)
        {
            done.TrySetResult(new TransportReadResult(new ErrorInfo(null, "Exception occured attempting to write.", null, e)));
        }
        return done.Task;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposed) return;
        disposed = true;
        if (disposing) tcpWrapper.Close();
    }

    void FinishConnect(IAsyncResult pending, string host, int port, TaskCompletionSource<Result> done)
    {
        try
        {
            if (!disposed) tcpWrapper.EndConnect(pending);
            if (useSsl) tcpWrapper.GetSslStream().AuthenticateAsClient(host, null, SslProtocols.Tls12, true);
            done.TrySetResult(Result.Success());
        }
        catch (Exception e)
        {
            done.TrySetResult(Failure(Format("Error connecting to {0}:{1}", host, port), e));
        }
    }

    Stream CurrentStream() => useSsl ? tcpWrapper.GetSslStream() : tcpWrapper.GetStream();

    static Result Failure(string message, Exception? e = null) => Result.Error(null, message, null, e);

    static string Format(string template, params object[] args) => string.Format(CultureInfo.InvariantCulture, template, args);
}
