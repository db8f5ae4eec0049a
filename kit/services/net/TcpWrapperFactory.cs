using System.Net.Sockets;

namespace Vantrel.Core.Net;

/// <summary>Makes IPv6 sockets in dual mode, so IPv4 hosts are reached too.</summary>
public class TcpWrapperFactory : TcpWrapperFactoryBase
{
    public override TcpWrapperBase CreateNewTcpClient()
    {
        var client = new TcpClient(AddressFamily.InterNetworkV6);
        client.Client.DualMode = true;
        return new TcpWrapper(client);
    }

    protected override void Dispose(bool disposing)
    {
    }
}
