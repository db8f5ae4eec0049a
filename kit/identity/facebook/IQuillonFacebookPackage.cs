using Vantrel.Tolva.Quillon.Common;

namespace Vantrel.Tolva.Quillon.Facebook;

public interface IQuillonFacebookPackage
{
    QuillonFacebookSettings Settings { get; }

    FacebookWrapperBase FB { get; }

    FacebookChannel Channel { get; }

    FriendFinderBase FriendFinder { get; }

    FacebookRequestStreamBase RequestStream { get; }

    FacebookFeedStreamBase FeedStream { get; }
}
