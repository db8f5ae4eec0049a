/*
 * Exercises the TCP transport over the loopback address: text and byte transfer, refused and TLS
 * connections, certificate checks and disposal. Each test gets its own listener, started in the
 * constructor and stopped in Dispose. Where a test connects to that listener, the accept is
 * started first and the accepted peer is awaited later. Certificates are made on the spot by
 * SelfSigned, so no test needs a certificate file.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Vantrel.Core.Net;
using Vantrel.Kit.Tests.Support;

using Vantrel.Kit.Tests.Services.Net.Support;

namespace Vantrel.Kit.Tests.Services.Net;

[RestoresKitClock]
public sealed class TcpTransportTests : IDisposable
{
    readonly LogCapture _log = new();
    /// <summary>
    /// Port 0 asks the system for a free port, so the number is known only after Start and is read
    /// back through Port.
    /// </summary>
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);

    public TcpTransportTests() => _listener.Start();

    int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public void Dispose()
    {
        _listener.Stop();
        _log.Dispose();
    }

    [Fact]
    public async Task A_plain_connection_writes_text_as_utf8_and_reads_what_the_peer_sends()
    {
        using var transport = new TcpTransportFactory().CreateTransport();
        // Not awaited yet: it completes only when the connect below arrives, so awaiting it here
        // would hang the test.
        var accept = _listener.AcceptTcpClientAsync();

        var connected = await transport.Connect("127.0.0.1", Port, false);
        Assert.True(connected.IsSuccessful, connected.ToString());
        Assert.True(transport.Connected);
        using var peer = await accept;
        var stream = peer.GetStream();

        Assert.True((await transport.Write("héllo")).IsSuccessful);
        var received = new byte[16];
        // The message is six bytes long, because é takes two bytes in UTF-8, and fits the 16-byte
        // buffer.
        var count = await stream.ReadAsync(received);
        Assert.Equal("héllo", Encoding.UTF8.GetString(received, 0, count));

        await stream.WriteAsync(Encoding.UTF8.GetBytes("back"));
        var buffer = new byte[8];
        // Offset 2 and count 6 reach exactly to the end of the 8-byte buffer. The four bytes of
        // the answer must land at indexes 2 to 5, which the decoding below relies on.
        var read = await transport.Read(buffer, 2, 6);
        Assert.True(read.IsSuccessful);
        Assert.Equal("back", Encoding.UTF8.GetString(buffer, 2, read.BytesRead));
    }

    [Fact]
    public async Task A_disposed_transport_refuses_every_operation()
    {
        var transport = new TcpTransport();
        transport.Dispose();
        // The second call must not throw, and the refusals below must be the same as after one
        // call.
        transport.Dispose();

        Assert.Equal("TcpTransport is disposed", (await transport.Connect("127.0.0.1", Port, false)).ErrorInfo!.Message);
        Assert.Equal("TcpTransport is disposed", (await transport.Read(new byte[4], 0, 4)).ErrorInfo!.Message);
        Assert.Equal("TcpTransport is disposed", (await transport.Write(new byte[4], 0, 4)).ErrorInfo!.Message);
        Assert.False(transport.Connected);
        Assert.True(transport.IsDisposed);
    }

    [Fact]
    public void Disposing_through_the_base_runs_a_subclass_override_and_leaves_no_finaliser_to_run()
    {
        var watched = new WatchedTransport();
        // The call goes through the base type, so it reaches WatchedTransport only if Dispose is
        // virtual there; the protected overload must then run once, with true.
        TransportBase asBase = watched;
        asBase.Dispose();
        Assert.Equal(1, watched.overrideCalls);
        Assert.Equal([true], watched.disposings);
        Assert.True(watched.IsDisposed);

        var finalised = new List<bool>();
        // The transport lives and dies inside a method of its own, so no local of this test keeps
        // it reachable when the collector runs. A list holding only true shows that the finaliser
        // did not add false after the disposal.
        DisposeAndDrop(finalised);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.Equal([true], finalised);
    }

    /// <summary>
    /// Inlining could move the local into the caller's frame and keep the object alive during the
    /// collection; the test would then pass without the finaliser ever having been due.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void DisposeAndDrop(List<bool> disposings)
    {
        TransportBase transport = new FinalisedTransport(disposings);
        transport.Dispose();
    }

    sealed class WatchedTransport : TcpTransport
    {
        public int overrideCalls;
        public readonly List<bool> disposings = [];

        public override void Dispose()
        {
            overrideCalls++;
            base.Dispose();
        }

        protected override void Dispose(bool disposing)
        {
            disposings.Add(disposing);
            base.Dispose(disposing);
        }
    }

    sealed class FinalisedTransport(List<bool> disposings) : TcpTransport
    {
        /// <summary>
        /// Would add false to the list if it ran; it stays away only when disposal has suppressed
        /// finalisation.
        /// </summary>
        ~FinalisedTransport() => Dispose(false);

        protected override void Dispose(bool disposing)
        {
            // A finaliser runs on a different thread from the test, so adding to the shared list
            // is locked.
            lock (disposings) disposings.Add(disposing);
            base.Dispose(disposing);
        }
    }

    [Fact]
    public async Task A_refused_connection_and_an_untrusted_certificate_fail_the_connect()
    {
        using var refusedPort = Support.LoopbackHttpServer.HoldRefusedPort();
        using var refused = new TcpTransport();
        var result = await refused.Connect("127.0.0.1", refusedPort.Port, false);
        Assert.Equal("Error connecting to 127.0.0.1:" + refusedPort.Port, result.ErrorInfo!.Message);
        Assert.IsType<SocketException>(result.ErrorInfo.Exception);

        using var certificate = SelfSigned("CN=localhost", DateTimeOffset.Now.AddDays(-1), DateTimeOffset.Now.AddDays(1));
        // The server side runs as its own task because a TLS handshake needs both ends to make
        // progress at the same time.
        var serve = Task.Run(async () =>
        {
            using var peer = await _listener.AcceptTcpClientAsync();
            using var tls = new SslStream(peer.GetStream());
            // When the client rejects the certificate, the server may see the broken handshake as
            // one of these two exceptions, and both are expected. Another kind of exception would
            // surface at the await of this task.
            try
            {
                await tls.AuthenticateAsServerAsync(certificate);
            }
            catch (Exception e) when (e is AuthenticationException or IOException)
            {
            }
        });
        using var secure = new TcpTransport();
        var tlsResult = await secure.Connect("localhost", Port, true);
        await serve;

        Assert.False(tlsResult.IsSuccessful);
        Assert.Equal("Error connecting to localhost:" + Port, tlsResult.ErrorInfo!.Message);
    }

    [Fact]
    public async Task Certificates_must_be_current_free_of_policy_errors_and_name_the_host()
    {
        var wrapper = (TcpWrapper)new TcpWrapperFactory().CreateNewTcpClient();
        var accept = _listener.AcceptTcpClientAsync();
        // Begin and End back to back make a blocking connect. The host given here, localhost, is
        // the name that the certificates below are checked against.
        wrapper.EndConnect(wrapper.BeginConnect("localhost", Port, null, null));
        using var peer = await accept;

        var now = DateTimeOffset.Now;
        using var matching = SelfSigned("CN=localhost", now.AddDays(-1), now.AddDays(1));
        using var other = SelfSigned("CN=other.test", now.AddDays(-1), now.AddDays(1));
        using var unnamed = SelfSigned("", now.AddDays(-1), now.AddDays(1));
        // Valid from ten days ago until yesterday: the name is right, so only the dates can make
        // it fail.
        using var expired = SelfSigned("CN=localhost", now.AddDays(-10), now.AddDays(-1));

        Assert.True(wrapper.ValidateServerCertificate(this, matching, null, SslPolicyErrors.None));
        Assert.False(wrapper.ValidateServerCertificate(this, matching, null, SslPolicyErrors.RemoteCertificateChainErrors));
        Assert.False(wrapper.ValidateServerCertificate(this, other, null, SslPolicyErrors.None));
        // Without a subject name the certificate passes when the policy reports no error, but the
        // mismatch flag in the next check still refuses it.
        Assert.True(wrapper.ValidateServerCertificate(this, unnamed, null, SslPolicyErrors.None));
        Assert.False(wrapper.ValidateServerCertificate(this, unnamed, null, SslPolicyErrors.RemoteCertificateNameMismatch));
        Assert.False(wrapper.ValidateServerCertificate(this, expired, null, SslPolicyErrors.None));
        wrapper.Close();
    }

    static X509Certificate2 SelfSigned(string subject, DateTimeOffset from, DateTimeOffset until)
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest(subject, key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        using var made = request.CreateSelfSigned(from, until);
        // Exporting and loading again gives a certificate that carries its private key and does
        // not depend on the two objects disposed on return. The caller owns the result and
        // disposes it.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }
}
