using System.Collections;
using korvo;
using Varnog.Engine;

/// <summary>
/// The game's side of the hosting web page in a browser build: opening addresses, the page's local storage,
/// last-modified requests and the page address. The page answers by sending text messages to this
/// component's object, which it finds by <see cref="OBJECT_NAME"/>. Outside a browser nothing answers:
/// storage does nothing and <see cref="href"/> stays empty, while opening addresses works everywhere.
/// </summary>
public class JsMessageHandler : Behaviour
{
    public const string OBJECT_NAME = "JsMessageHandlerObject";

    static JsMessageHandler? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<JsMessageHandler?> _instance_perGame = new();

    // Map order matters: several requests for one address are answered first-registered first.
    readonly OrderedDictionary<Guid, HeaderRequest> guidToHeaderRequest = new();

    string tempLocalStorageValue = string.Empty;

    public static JsMessageHandler instance
    {
        get
        {
            if (_instance == null)
            {
                var host = new GameObject(OBJECT_NAME);
                _instance = host.AddComponent<JsMessageHandler>();
                _instance.href = string.Empty;
                DontDestroyOnLoad(host);
            }
            return _instance!;
        }
    }

    public string href { get; private set; } = string.Empty;

    public void PlatformIndependentOpenUrl(string url) => Application.OpenURL(url);

    /// <summary>Registers a request and waits, a frame at a time, until the page has answered it.</summary>
    public IEnumerator RequestLastModifiedString(string url)
    {
        var id = Guid.NewGuid();
        guidToHeaderRequest.Add(id, new HeaderRequest(url, null));
        while (guidToHeaderRequest.TryGetValue(id, out var request) && request.lastModifiedString is null)
            yield return WaitForEndOfFrame.Instance;
    }

    /// <summary>Takes the answer of the first pending request for <paramref name="url"/>.</summary>
    public string? GetResponseForUrl(string url)
    {
        foreach (var (id, request) in guidToHeaderRequest)
        {
            if (request.url != url) continue;
            guidToHeaderRequest.Remove(id);
            return request.lastModifiedString;
        }
        var available = "{";
        foreach (var request in guidToHeaderRequest.Values) available += request.url + ", ";
        available += "}";
        KORVOLogger.Error(LogChannel.LOGIC,
            "JsMessageHandler::GetResponseForUrl - Could not find a request for the url " + url.Quotify() + ". The available urls are " + available);
        return string.Empty;
    }

    /// <summary>Ids of the requests waiting for the page, in registration order (what a page would be sent).</summary>
    internal IReadOnlyList<Guid> pendingRequestIds => guidToHeaderRequest.Keys.ToList();

    public string RetrieveDocumentReferrer() => href;

    public string GetLocalStorageValue(string key) => tempLocalStorageValue;

    public bool HasLocalStorageValue(string key) => tempLocalStorageValue == "true";

    public void SetLocalStorageValue(string key, string value) { }

    public void RemoveLocalStorageValue(string key) { }

    public void RefreshWebGlBrowser() { }

    public void RequestFacebookPurchaseDialog(string ogUrl, long quantity, string requestId) =>
        KORVOLogger.Log(LogChannel.BILLING, "Requesting " + quantity + "og item(s) at url " + ogUrl + ", and requestId " + requestId);

    // ---- messages from the page (names as the page calls them) ----

    public void OnFbInitCallback(bool success, string result) { }

    public void OnLocalStorageValueRecieved(string value) => tempLocalStorageValue = value;

    public void OnHrefRecieved(string result)
    {
        KORVOLogger.Log(LogChannel.NETWORK, result.Quotify());
        href = result;
    }

    public void OnHeaderRequestRecieved(string result)
    {
        var fields = result.Split('_');
        if (fields.Length < 2 || !Guid.TryParse(fields[0], out var id)) return;
        var found = guidToHeaderRequest.SafeGet(id, default, true, new DebugContext("JsMessageHandler.OnHeaderRequestRecieved"));
        guidToHeaderRequest[id] = new HeaderRequest(found.url, fields[1]);
    }
}
