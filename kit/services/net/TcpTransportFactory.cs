namespace Vantrel.Core.Net;

public class TcpTransportFactory : TransportFactoryBase
{
    public override TransportBase CreateTransport() => new TcpTransport(new TcpWrapperFactory());

    public static TransportBase CreateTransport(TcpWrapperFactoryBase tcpWrapperFactory) => new TcpTransport(tcpWrapperFactory);
}
