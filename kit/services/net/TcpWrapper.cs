using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;

namespace Vantrel.Core.Net;

/// <summary>A platform TCP client and, once asked for, the TLS stream over it.</summary>
public class TcpWrapper : TcpWrapperBase
{
    readonly TcpClient client;
    SslStream? sslStream;
    string? currentHost;

    public TcpWrapper(TcpClient client)
    {
        this.client = client;
    }

    public override bool Connected => client.Connected;

    public override Stream GetStream() => client.GetStream();

    public override SslStream GetSslStream() =>
        sslStream ??= new SslStream(client.GetStream(), false, ValidateServerCertificate);

    /// <summary>
    /// Accepts a server certificate only inside its validity period, without any policy error the platform
    /// found, and (when it names a subject) naming the host this connection was made to.
    /// </summary>
    public override bool ValidateServerCertificate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors sslPolicyErrors)
    {
        if (certificate is null) return false;
        var full = certificate as X509Certificate2 ?? new X509Certificate2(certificate);
        var now = DateTime.Now;
        if (now < full.NotBefore || now > full.NotAfter) return false;
        if (sslPolicyErrors != SslPolicyErrors.None) return false;
        var subject = certificate.Subject;
        if (string.IsNullOrEmpty(subject)) return true;
        return currentHost is not null && subject.Contains(currentHost, StringComparison.Ordinal);
    }

    public override IAsyncResult BeginConnect(string host, int port, AsyncCallback? callback, object? state)
    {
        currentHost = host;
        return client.BeginConnect(host, port, callback, state);
    }

    public override void EndConnect(IAsyncResult asyncResult) => client.EndConnect(asyncResult);

    public override void Close()
    {
        currentHost = null;
        sslStream?.Dispose();
        sslStream = null;
        client.Close();
    }
}
