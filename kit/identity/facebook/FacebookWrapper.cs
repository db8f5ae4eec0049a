using Vantrel.Core.Net;
using Varnog.Engine.Facebook;
using HttpMethod = Varnog.Engine.Facebook.HttpMethod;

namespace Vantrel.Tolva.Quillon.Facebook;

/// <summary>The adapter over the engine's Facebook SDK. It holds no state; answers are wrapped where the SDK delivers them.</summary>
public class FacebookWrapper : FacebookWrapperBase
{
    public override bool IsInitialized => FB.IsInitialized;

    public override bool IsLoggedIn => FB.IsLoggedIn;

    public override FacebookAccessToken? CurrentAccessToken =>
        AccessToken.CurrentAccessToken is { } token ? new FacebookWrapperAccessToken { AccessToken = token } : null;

    public override void Init(string? appId, Action? onInitComplete) =>
        FB.Init(appId, clientToken: null, cookie: true, logging: true, status: true, xfbml: false, frictionlessRequests: true, authResponse: null,
            javascriptSdkLocale: "en_US", onHideEngine: null, onInitComplete: onInitComplete);

    public override void LogInWithReadPermissions(IEnumerable<string> permissions, Action<IFacebookLoginResult>? onLoginComplete) =>
        FB.LogInWithReadPermissions(permissions, r => onLoginComplete?.Invoke(new FacebookLoginResult(r)));

    public override void LogInWithPublishPermissions(IEnumerable<string> permissions, Action<IFacebookLoginResult>? onLoginComplete) =>
        FB.LogInWithPublishPermissions(permissions, r => onLoginComplete?.Invoke(new FacebookLoginResult(r)));

    public override void API(string endpoint, WebMethod method, Action<IFacebookGraphResult>? onComplete, Dictionary<string, string>? arguments = null) =>
        FB.API(endpoint, ToSdk(method), r => onComplete?.Invoke(new FacebookGraphResult(r)), arguments);

    public override void AppRequest(string message, string[]? recipients, string? data, Action<IFacebookAppRequestResult>? onComplete, string? title, int? maxRecipients = null, string[]? excludeIds = null) =>
        FB.AppRequest(message, recipients, data, title, maxRecipients, excludeIds, r => onComplete?.Invoke(new FacebookAppRequestResult(r)));

    public override void ShareLink(Uri? contentURL, string? contentTitle, string? contentDescription, Uri? picture, Action<IFacebookShareResult>? onComplete) =>
        FB.ShareLink(contentURL, contentTitle, contentDescription, picture, r => onComplete?.Invoke(new FacebookShareResult(r)));

    public override void FeedShare(string? toId, Uri? link, string? linkName, string? linkCaption, string? linkDescription, Uri? picture, string? mediaSource, Action<IFacebookShareResult>? onComplete) =>
        FB.FeedShare(toId, link, linkName, linkCaption, linkDescription, picture, mediaSource, r => onComplete?.Invoke(new FacebookShareResult(r)));

    public override void LogOut() => FB.LogOut();

    /// <summary>The SDK knows only GET, POST and DELETE.</summary>
    public static HttpMethod ToSdk(WebMethod method) => method switch
    {
        WebMethod.Post => HttpMethod.POST,
        WebMethod.Delete => HttpMethod.DELETE,
        _ => HttpMethod.GET,
    };
}
