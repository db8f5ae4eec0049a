using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Vantrel.Core.Net;

/// <summary>The socket of a TCP transport.</summary>
public abstract class TcpWrapperBase
{
    public abstract bool Connected { get; }

    public abstract Stream GetStream();

    public abstract SslStream GetSslStream();

    public abstract bool ValidateServerCertificate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors sslPolicyErrors);

    public abstract IAsyncResult BeginConnect(string host, int port, AsyncCallback? callback, object? state);

    public abstract void EndConnect(IAsyncResult asyncResult);

    public abstract void Close();
}
