namespace Varnog.Engine.Facebook;

/// <summary>
/// The stand-in of the social network's client library. There is no network on this device, so the player is
/// never logged in unless a test or simulator scripts it: <see cref="LoginAnswer"/> answers logins (by default a
/// refusal), <see cref="GraphAnswer"/> graph requests (by default an error), <see cref="AppRequestAnswer"/> and
/// <see cref="ShareAnswer"/> dialogs. Answers arrive on the main thread at the start of a later frame, as the real
/// library's callbacks do (at once when no engine runs).
/// </summary>
public static class FB
{
    // What a test or the host scripts here is each engine's own (see EngineState).
    sealed class State
    {
        public Func<string, HttpMethod, IReadOnlyDictionary<string, string>?, GraphResult>? GraphAnswer;
        public Func<IReadOnlyList<string>, LoginResult>? LoginAnswer;
        public Func<string, IReadOnlyList<string>?, string?, AppRequestResult>? AppRequestAnswer;
        public Func<Uri?, ShareResult>? ShareAnswer;
        public Func<AppRequestAsk, AppRequestResult>? AppRequestDialog;
        public Action<AppRequestAsk, Action<AppRequestResult>>? AppRequestPicker;
        public string? DeferredAppLink;
        public bool IsInitialized;
        public string? AppId;
        public int ActivateAppCount;
        public (string[] options, int country, int state)? DataProcessingOptions;
        public InitOptions? LastInitOptions;
    }

    static State S => EngineState.Of<State>();

    public const string NotAvailableError = "The social network is not available on this device";

    /// <summary>Answers a request: graph path with query, method and form data.</summary>
    public static Func<string, HttpMethod, IReadOnlyDictionary<string, string>?, GraphResult>? GraphAnswer { get => S.GraphAnswer; set => S.GraphAnswer = value; }

    /// <summary>Answers a login with the asked permissions; a result with a token logs the player in.</summary>
    public static Func<IReadOnlyList<string>, LoginResult>? LoginAnswer { get => S.LoginAnswer; set => S.LoginAnswer = value; }

    /// <summary>Answers an app-request dialog: message, recipients, data.</summary>
    public static Func<string, IReadOnlyList<string>?, string?, AppRequestResult>? AppRequestAnswer { get => S.AppRequestAnswer; set => S.AppRequestAnswer = value; }

    /// <summary>Answers a share or feed post: the link.</summary>
    public static Func<Uri?, ShareResult>? ShareAnswer { get => S.ShareAnswer; set => S.ShareAnswer = value; }

    public static bool IsInitialized { get => S.IsInitialized; private set => S.IsInitialized = value; }

    /// <summary>The link the app was installed through, which the library hands over once it is initialised; none by default.</summary>
    public static string? DeferredAppLink { get => S.DeferredAppLink; set => S.DeferredAppLink = value; }

    /// <summary>Fetches the deferred app link: its URL, empty when the app was not installed through one.</summary>
    public static void FetchDeferredAppLinkData(Action<AppLinkResult>? callback) => Deliver(callback, new AppLinkResult(DeferredAppLink ?? string.Empty));

    public static bool IsLoggedIn => AccessToken.CurrentAccessToken is not null;

    /// <summary>The app id the library was initialised with.</summary>
    public static string? AppId { get => S.AppId; private set => S.AppId = value; }

    /// <summary>How often the app was reported active (the library counts app launches).</summary>
    public static int ActivateAppCount { get => S.ActivateAppCount; private set => S.ActivateAppCount = value; }

    public static void Init(string? appId, Action? onInitComplete = null)
    {
        AppId = appId;
        IsInitialized = true;
        // As the real library does, a login outlives the app: the token kept on the device is the current one again.
        AccessToken.CurrentAccessToken ??= AccessToken.Restore();
        Deliver(onInitComplete);
    }

    /// <summary>The library's options besides the app id, as the full initialisation takes them.</summary>
    public sealed record InitOptions(string? ClientToken, bool Cookie, bool Logging, bool Status, bool Xfbml, bool FrictionlessRequests, string? AuthResponse,
        string? JavascriptSdkLocale, bool HasHideEngineCallback);

    /// <summary>The options of the last full initialisation, or none; the stand-in only keeps them.</summary>
    public static InitOptions? LastInitOptions => S.LastInitOptions;

    /// <summary>The full initialisation: the app id with the library's options.</summary>
    public static void Init(string? appId, string? clientToken, bool cookie, bool logging, bool status, bool xfbml, bool frictionlessRequests, string? authResponse,
        string? javascriptSdkLocale, Action<bool>? onHideEngine, Action? onInitComplete)
    {
        S.LastInitOptions = new InitOptions(clientToken, cookie, logging, status, xfbml, frictionlessRequests, authResponse, javascriptSdkLocale, onHideEngine is not null);
        Init(appId, onInitComplete);
    }

    public static void ActivateApp() => ActivateAppCount++;

    /// <summary>The data-processing options last set (the options, the country and the state), or none.</summary>
    public static (string[] options, int country, int state)? DataProcessingOptions => S.DataProcessingOptions;

    public static void SetDataProcessingOptions(IEnumerable<string> options, int country = 0, int state = 0) =>
        S.DataProcessingOptions = (options.ToArray(), country, state);

    public static void LogInWithReadPermissions(IEnumerable<string>? permissions, Action<LoginResult>? callback) => LogIn(permissions, callback);

    public static void LogInWithPublishPermissions(IEnumerable<string>? permissions, Action<LoginResult>? callback) => LogIn(permissions, callback);

    public static void LogOut()
    {
        AccessToken.CurrentAccessToken = null;
        AccessToken.Forget();
    }

    /// <summary>Renews the current token: the same token with a new refresh time, or an error when there is none.</summary>
    public static void RefreshCurrentAccessToken(Action<SdkAnswer>? callback)
    {
        var current = AccessToken.CurrentAccessToken;
        SdkAnswer answer;
        if (current is null) answer = new SdkAnswer(null, "No access token to refresh", false);
        else
        {
            AccessToken.CurrentAccessToken = new AccessToken(current.TokenString, current.UserId, current.ExpirationTime, current.Permissions, DateTime.UtcNow);
            AccessToken.CurrentAccessToken.Keep();
            answer = new SdkAnswer("{}", null, false);
        }
        Deliver(callback, answer);
    }

    public static void API(string query, HttpMethod method, Action<GraphResult>? callback, IReadOnlyDictionary<string, string>? formData = null)
    {
        ArgumentNullException.ThrowIfNull(query);
        GraphResult result;
        try
        {
            result = GraphAnswer?.Invoke(query, method, formData) ?? new GraphResult(null, NotAvailableError);
        }
        catch (Exception ex)
        {
            result = new GraphResult(null, ex.Message);
        }
        Deliver(callback, result);
    }

    public static void AppRequest(string message, IEnumerable<string>? to, string? data, string? title, int? maxRecipients, IEnumerable<string>? excludeIds, Action<AppRequestResult>? callback)
    {
        var recipients = to?.ToList();
        var answer = AppRequestAnswer?.Invoke(message, recipients, data) ?? new AppRequestResult(null, null, NotAvailableError);
        Deliver(callback, answer);
    }

    /// <summary>
    /// The app-request dialog with recipient filters ("app_users", "app_non_users"): asked of
    /// <see cref="AppRequestDialog"/> when one is scripted, else of <see cref="AppRequestAnswer"/>.
    /// </summary>
    public static void AppRequest(string message, IEnumerable<string>? to, IEnumerable<string>? filters, IEnumerable<string>? excludeIds, int? maxRecipients,
        string? data, string? title, Action<AppRequestResult>? callback)
    {
        var ask = new AppRequestAsk(message, to?.ToList(), filters?.ToList(), data, title);
        if (AppRequestDialog is null && AppRequestPicker is { } picker)
        {
            picker(ask, answered => Deliver(callback, answered));
            return;
        }
        var answer = AppRequestDialog?.Invoke(ask) ?? AppRequestAnswer?.Invoke(message, ask.To, data) ?? new AppRequestResult(null, null, NotAvailableError);
        Deliver(callback, answer);
    }

    /// <summary>What the app-request dialog is asked: the message, the named recipients, the filters, the data and the title.</summary>
    public sealed record AppRequestAsk(string Message, IReadOnlyList<string>? To, IReadOnlyList<string>? Filters, string? Data, string? Title);

    /// <summary>Answers app-request dialogs with their filters; none scripted falls back to <see cref="AppRequestAnswer"/>.</summary>
    public static Func<AppRequestAsk, AppRequestResult>? AppRequestDialog { get => S.AppRequestDialog; set => S.AppRequestDialog = value; }

    /// <summary>
    /// Shows the app-request dialog on screen (when no <see cref="AppRequestDialog"/> is scripted): it is handed the ask
    /// and calls back with the answer once the player has chosen, frames later.
    /// </summary>
    public static Action<AppRequestAsk, Action<AppRequestResult>>? AppRequestPicker { get => S.AppRequestPicker; set => S.AppRequestPicker = value; }

    public static void ShareLink(Uri? contentUrl, string? contentTitle, string? contentDescription, Uri? photoUrl, Action<ShareResult>? callback) =>
        Deliver(callback, ShareAnswer?.Invoke(contentUrl) ?? new ShareResult(null, NotAvailableError));

    public static void FeedShare(string? toId, Uri? link, string? linkName, string? linkCaption, string? linkDescription, Uri? picture, string? mediaSource, Action<ShareResult>? callback) =>
        Deliver(callback, ShareAnswer?.Invoke(link) ?? new ShareResult(null, NotAvailableError));

    static void LogIn(IEnumerable<string>? permissions, Action<LoginResult>? callback)
    {
        var asked = permissions?.ToList() ?? new List<string>();
        LoginResult result;
        try
        {
            result = LoginAnswer?.Invoke(asked) ?? LoginResult.Refused(NotAvailableError);
        }
        catch (Exception ex)
        {
            result = LoginResult.Refused(ex.Message);
        }
        if (result.AccessToken is { } token)
        {
            AccessToken.CurrentAccessToken = token;
            token.Keep();
        }
        Deliver(callback, result);
    }

    static void Deliver<T>(Action<T>? callback, T answer)
    {
        if (callback is null) return;
        if (EngineCore.Current is { } core) core.Post(() => callback(answer));
        else callback(answer);
    }

    static void Deliver(Action? callback)
    {
        if (callback is null) return;
        if (EngineCore.Current is { } core) core.Post(callback);
        else callback();
    }
}
