namespace Vantrel.Core.Net;

public abstract class TransportFactoryBase
{
    public abstract TransportBase CreateTransport();
}
