namespace Vantrel.Tolva.Services.Email;

public abstract class EmailPackageBase : IEmailPackage, IDisposable
{
    public abstract EmailServiceBase Service { get; }

    public abstract void Dispose();
}
