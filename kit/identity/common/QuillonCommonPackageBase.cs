namespace Vantrel.Tolva.Quillon.Common;

public abstract class QuillonCommonPackageBase : IQuillonCommonPackage, IDisposable
{
    public abstract QuillonCommonSettings Settings { get; }

    public abstract LoginMonitorBase LoginMonitor { get; }

    public abstract void Dispose();
}
