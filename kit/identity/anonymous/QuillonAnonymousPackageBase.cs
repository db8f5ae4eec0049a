namespace Vantrel.Tolva.Quillon.Anonymous;

public abstract class QuillonAnonymousPackageBase : IQuillonAnonymousPackage, IDisposable
{
    public abstract QuillonAnonymousSettings Settings { get; }

    public abstract AnonymousChannel Channel { get; }

    public abstract void Dispose();
}
