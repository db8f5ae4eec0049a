using Vantrel.Tolva.Quillon.Common;

namespace Vantrel.Tolva.Quillon.Facebook;

public abstract class QuillonFacebookPackageBase : IQuillonFacebookPackage, IDisposable
{
    public abstract QuillonFacebookSettings Settings { get; }

    public abstract FacebookWrapperBase FB { get; }

    public abstract FacebookChannel Channel { get; }

    public abstract FriendFinderBase FriendFinder { get; }

    public abstract FacebookRequestStreamBase RequestStream { get; }

    public abstract FacebookFeedStreamBase FeedStream { get; }

    public virtual void Dispose()
    {
    }
}
