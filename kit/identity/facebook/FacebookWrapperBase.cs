using Vantrel.Core.Net;

namespace Vantrel.Tolva.Quillon.Facebook;

public abstract class FacebookWrapperBase : IFacebookWrapper
{
    public abstract void Init(string? appId, Action? onInitComplete);

    public abstract void LogInWithReadPermissions(IEnumerable<string> permissions, Action<IFacebookLoginResult>? onLoginComplete);

    public abstract void LogInWithPublishPermissions(IEnumerable<string> permissions, Action<IFacebookLoginResult>? onLoginComplete);

    public abstract void API(string endpoint, WebMethod method, Action<IFacebookGraphResult>? onComplete, Dictionary<string, string>? arguments = null);

    public abstract void AppRequest(string message, string[]? recipients, string? data, Action<IFacebookAppRequestResult>? onComplete, string? title, int? maxRecipients = null, string[]? excludeIds = null);

    public abstract void ShareLink(Uri? contentURL, string? contentTitle, string? contentDescription, Uri? picture, Action<IFacebookShareResult>? onComplete);

    public abstract void FeedShare(string? toId, Uri? link, string? linkName, string? linkCaption, string? linkDescription, Uri? picture, string? mediaSource, Action<IFacebookShareResult>? onComplete);

    public abstract void LogOut();

    public abstract bool IsInitialized { get; }

    public abstract bool IsLoggedIn { get; }

    public abstract FacebookAccessToken? CurrentAccessToken { get; }
}
