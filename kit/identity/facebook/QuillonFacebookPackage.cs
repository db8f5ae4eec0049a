using Vantrel.Core.Util;
using Vantrel.Tolva.Quillon.Common;
using Vantrel.Tolva.Services.Auth;
using Vantrel.Tolva.Services.Email;
using Vantrel.Tolva.Services.Messaging;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Tolva.Quillon.Facebook;

/// <summary>The Facebook channel, friend finder and request and feed streams around one wrapper.</summary>
public sealed class QuillonFacebookPackage : QuillonFacebookPackageBase
{
    public QuillonFacebookPackage(QuillonFacebookSettings settings, FacebookWrapperBase wrapper, IAuthPackage auth, TrackServiceBase? trackService,
        IEmailPackage? email, MessagingServiceBase? messagingService, PreferencesBase preferences)
    {
        Settings = settings;
        FB = wrapper;
        Channel = new FacebookChannel(settings, wrapper, auth.PlayerId, auth.Identities, auth.Vids, trackService, email?.Service, messagingService, preferences);
        FriendFinder = new FacebookFriendFinder(wrapper, auth.Vids, auth.PlayerId);
        RequestStream = new FacebookRequestStream(wrapper);
        FeedStream = new FacebookFeedStream(wrapper);
    }

    public override QuillonFacebookSettings Settings { get; }

    public override FacebookWrapperBase FB { get; }

    public override FacebookChannel Channel { get; }

    public override FriendFinderBase FriendFinder { get; }

    public override FacebookRequestStreamBase RequestStream { get; }

    public override FacebookFeedStreamBase FeedStream { get; }
}
