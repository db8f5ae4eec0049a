/*
 * Adds disposal to the package contract and leaves both members to the subclass.
 */
namespace korvo.social;

public abstract class QuillonApplePackageBase : IQuillonApplePackage, IDisposable
{
    public abstract AppleChannel Channel { get; }

    public abstract void Dispose();
}
