namespace Vantrel.Core.Net;

public abstract class TcpWrapperFactoryBase : IDisposable
{
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected abstract void Dispose(bool disposing);

    public abstract TcpWrapperBase CreateNewTcpClient();
}
