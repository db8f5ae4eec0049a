/*
 * Forwards requests to the real service client while letting a developer alter what a GET sends
 * and returns. GetString logs the request, swaps the headers if a replacement is set, awaits the
 * reply, and then either passes it on or rewrites its gates. POST requests take the same path as
 * in TolvaWebRequest and are not altered. The two injected strings are shared state: they can be
 * set between requests, and GetString stores its cleaned version back into them.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>
/// A pass-through that logs every requirements GET and can, for developers, send another device header and inject a
/// platform age gate with given brackets into the reply. It turns every answered request into a successful result, so
/// the reply parse reads the service's error envelope of failed requests as well.
/// </summary>
public sealed class TolvaWebRequestMock : WebAbstractionBase
{
    public const string TabletDeviceInfo = "{\"os\":\"iPadOS 26.0\",\"os_version\":\"26.0\",\"app_version\":\"2025.1.1\",\"device_model\":\"iPad16,1\"}";
    /// <summary>
    /// The disabled list shrinks with age: three features from 12, "iap" no longer listed from 16,
    /// and nothing disabled from 18.
    /// </summary>
    public const string ThreeBracketsFrom12 = "[{\"min_age\":12,\"disabled_features\":[\"chat\",\"iap\",\"social_share\"]},{\"min_age\":16,\"disabled_features\":[\"chat\",\"social_share\"]},{\"min_age\":18,\"disabled_features\":[]}]";
    public const string ThreeBracketsFrom8 = "[{\"min_age\":8,\"disabled_features\":[\"chat\",\"iap\",\"social_share\"]},{\"min_age\":16,\"disabled_features\":[\"chat\",\"social_share\"]},{\"min_age\":18,\"disabled_features\":[]}]";
    public const string OneBracket = "[{\"min_age\":8,\"disabled_features\":[\"chat\",\"iap\",\"social_share\"]}]";

    readonly ServiceClientBase serviceClient;
    /// <summary>
    /// Null switches the injection off. An empty string counts as set and would be parsed as JSON.
    /// </summary>
    string? injectedThresholds;
    string? injectedHeaders;

    public TolvaWebRequestMock(ServiceClientBase serviceClient, string? thresholds)
    {
        this.serviceClient = serviceClient ?? throw new ArgumentNullException(nameof(serviceClient));
        injectedThresholds = thresholds;
    }

    public string? InjectedThresholds
    {
        get => injectedThresholds;
        set => injectedThresholds = value;
    }

    public string? InjectedHeaders
    {
        get => injectedHeaders;
        set => injectedHeaders = value;
    }

    /// <summary>
    /// Turns curly double quotes into straight ones, since JSON accepts only the latter as
    /// delimiters: “chat” becomes "chat".
    /// </summary>
    static string Clean(string text) => text.Replace('\u201D', '"').Replace('\u201C', '"');

    public override Task<ServiceClientResult<string>> PostString(string uri, string request) => TolvaWebRequest.Post(serviceClient, uri, request);

    public override async Task<ServiceClientResult<string>> GetString(string uri, Dictionary<string, string>? headers)
    {
        Log<TolvaWebRequestMock>.Debug("[AgeGate] Requesting:  {0}", uri);
        if (headers is not null)
        {
            foreach (var (key, value) in headers) Log<TolvaWebRequestMock>.Debug("[AgeGate] Key = '{0}', Value = '{1}'", key, value);
        }
        var sentHeaders = headers;
        if (injectedHeaders is not null)
        {
            injectedHeaders = Clean(injectedHeaders);
            // Replaces the caller's headers instead of adding to them, so X-Device-Info is the
            // only header handed to the client.
            sentHeaders = new Dictionary<string, string> { ["X-Device-Info"] = injectedHeaders };
            Log<TolvaWebRequestMock>.Debug("[AgeGate] Injecting headers:  {0}", injectedHeaders);
        }
        var result = await serviceClient.RequestString(uri, WebMethod.Get, (string?)null, null, serviceClient.Settings, sentHeaders).ConfigureAwait(false);
        // With no response there is no text to pass on, so this throws. The method is async, so
        // the exception reaches the caller when the returned task is awaited.
        var response = result.Response ?? throw new InvalidOperationException("The requirements request got no response: " + result.PeekTransportError);
        var text = response.Text;
        Log<TolvaWebRequestMock>.Debug("[AgeGate] Intercepted:  {0}", text);
        // The value is left null here, so the error text can be read only from the response.
        // Returning now also keeps error bodies away from the JSON checks below.
        if (!result.IsSuccessful) return new ServiceClientResult<string>(default!, result.Request, response);
        // Checked even when nothing is to be injected, so a successful reply that is not a JSON
        // object always throws.
        if (Json.Deserialize(text) is not Dictionary<string, object?> reply) throw new FormatException("The requirements reply is not a JSON object.");
        if (reply.TryGetValue("data", out var dataValue))
        {
            if (dataValue is not Dictionary<string, object?> data) throw new FormatException("The requirements reply's data is not an object.");
            // Injection needs thresholds as well as "data" and "gates" in the reply. If any of
            // them is missing, control falls through to the last return and the reply stays as
            // received.
            if (injectedThresholds is not null && data.TryGetValue("gates", out var gatesValue))
            {
                if (gatesValue is not Dictionary<string, object?> gates) throw new FormatException("The requirements reply's gates are not an object.");
                injectedThresholds = Clean(injectedThresholds);
                var brackets = Json.Deserialize(injectedThresholds) as List<object?> ?? throw new FormatException("The injected thresholds are not a JSON array.");
                // The gates dictionary is part of the reply tree, so this change shows up when the
                // whole reply is serialized below. A platform gate sent by the service is
                // overwritten, and the other gates stay.
                gates["platform_agegate"] = new Dictionary<string, object?>
                {
                    ["enabled"] = true,
                    ["agegate_url"] = WebView.StagingComplianceGateUrl + "agegate?locale=en_US",
                    ["game_icon_url"] = string.Empty,
                    ["age_brackets"] = brackets,
                };
                var newText = Json.Serialize(reply);
                var replyHeaders = response.Headers;
                if (injectedHeaders is not null && Json.Deserialize(injectedHeaders) is Dictionary<string, object?> injected)
                {
                    var headersRead = injected.ToDictionary(p => p.Key, p => (object?)(p.Value as string));
                    replyHeaders = headersRead.ToDictionary(p => p.Key, p => (string)p.Value!);
                    Log<TolvaWebRequestMock>.Debug("[AgeGate] Headers:  {0}", new JsonToStringWrapper(headersRead));
                }
                Log<TolvaWebRequestMock>.Debug("[AgeGate] Injected:  {0}", newText);
                // The new text goes into both the result value and the response, so a caller sees
                // the injected gate whichever it reads. The status is the service's own.
                return new ServiceClientResult<string>(newText, result.Request, new BasicWebResponse(response.Status, newText, null, replyHeaders));
            }
        }
        return new ServiceClientResult<string>(result.ResponseValue!, result.Request, response);
    }
}
