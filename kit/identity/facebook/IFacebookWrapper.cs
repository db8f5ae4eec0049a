using Vantrel.Core.Net;

namespace Vantrel.Tolva.Quillon.Facebook;

/// <summary>Every Facebook operation of the kit goes through this adapter; any callback may be absent.</summary>
public interface IFacebookWrapper
{
    bool IsInitialized { get; }

    bool IsLoggedIn { get; }

    FacebookAccessToken? CurrentAccessToken { get; }

    void Init(string? appId, Action? onInitComplete);

    void LogInWithReadPermissions(IEnumerable<string> permissions, Action<IFacebookLoginResult>? onLoginComplete);

    void LogInWithPublishPermissions(IEnumerable<string> permissions, Action<IFacebookLoginResult>? onLoginComplete);

    void API(string endpoint, WebMethod method, Action<IFacebookGraphResult>? onComplete, Dictionary<string, string>? arguments = null);

    void AppRequest(string message, string[]? recipients, string? data, Action<IFacebookAppRequestResult>? onComplete, string? title, int? maxRecipients = null, string[]? excludeIds = null);

    void ShareLink(Uri? contentURL, string? contentTitle, string? contentDescription, Uri? picture, Action<IFacebookShareResult>? onComplete);

    void FeedShare(string? toId, Uri? link, string? linkName, string? linkCaption, string? linkDescription, Uri? picture, string? mediaSource, Action<IFacebookShareResult>? onComplete);

    void LogOut();
}
