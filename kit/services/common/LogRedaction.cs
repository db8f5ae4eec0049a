using System.Collections;
using System.Globalization;
using System.IO.Compression;
using System.Text;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Common;

// Any letter case, more names, the URL's query, response headers and lists too: fewer would ship secrets in the clear.
/// <summary>
/// Blanks secrets in what the kit writes to its logs (which the remote-log appender ships): header values and
/// JSON members whose names are secret, compared without regard to case ("Token" is as secret as "token").
/// Only log renderings are changed; what is sent is never touched.
/// </summary>
public static class LogRedaction
{
    public const string Redacted = "[Redacted]";

    static HashSet<string> SecretNames { get => SecretNames_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<string>> SecretNames_perGame = new(() => new(StringComparer.OrdinalIgnoreCase)
    {
        "Authorization",
        "Set-Cookie",
        "token",
        "secret",
        "sso_token",
        "password",
        "access_token",
        "refresh_token",
        "authToken",
    });

    public static bool IsSecretName(string? name) => name is not null && SecretNames.Contains(name);

    /// <summary>A copy of the headers with every secret value blanked; none for none.</summary>
    public static Dictionary<string, object?>? RedactHeaders(IEnumerable<KeyValuePair<string, string>>? headers)
    {
        if (headers is null) return null;
        var copy = new Dictionary<string, object?>();
        foreach (var (name, value) in headers)
        {
            if (name is null) continue;
            copy[name] = IsSecretName(name) ? Redacted : value;
        }
        return copy;
    }

    /// <summary>
    /// Blanks, in place, every member with a secret name anywhere in a parsed JSON value: nested objects and the
    /// objects inside lists alike. Returns the same value.
    /// </summary>
    public static object? RedactJson(object? value) => RedactJson(value, IsSecretName);

    /// <summary>The same with the caller's own rule of which member names are secret.</summary>
    public static object? RedactJson(object? value, Func<string, bool> isSecret)
    {
        ArgumentNullException.ThrowIfNull(isSecret);
        var pending = new Queue<object>();
        if (value is not null) pending.Enqueue(value);
        var secretKeys = new List<string>();
        while (pending.Count > 0)
        {
            switch (pending.Dequeue())
            {
                case IDictionary<string, object?> map:
                    secretKeys.Clear();
                    foreach (var (key, member) in map)
                    {
                        if (isSecret(key)) secretKeys.Add(key);
                        else if (member is IDictionary<string, object?> or IList) pending.Enqueue(member);
                    }
                    foreach (var key in secretKeys) map[key] = Redacted;
                    break;
                case IList list:
                    foreach (var item in list)
                        if (item is IDictionary<string, object?> or IList) pending.Enqueue(item);
                    break;
            }
        }
        return value;
    }

    /// <summary>
    /// The loggable form of a body: JSON comes back compact with its secrets blanked; anything else (form fields,
    /// compressed bytes, plain text) cannot be vetted and is blanked whole. Empty text stays empty.
    /// </summary>
    public static string? RedactBodyText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        var parsed = Json.Deserialize(text);
        if (parsed is not (IDictionary<string, object?> or IList)) return Redacted;
        return SensitiveLogValues.Scrub(Json.Serialize(RedactJson(parsed)));
    }

    /// <summary>
    /// A logged value: JSON text and parsed JSON come back as compact JSON with secrets blanked (parsed values are
    /// copied first, never changed); other text as it is; anything else in its invariant text form.
    /// </summary>
    public static string? ValueForLog(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string text:
                return Json.Deserialize(text) is IDictionary<string, object?> or IList ? RedactBodyText(text) : SensitiveLogValues.Scrub(text);
            case IDictionary<string, object?> or IList:
                return RedactBodyText(Json.Serialize(value));
            default:
                return Convert.ToString(value, CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The URL with the values of secret query parameters blanked.</summary>
    public static string? RedactUrl(string? url)
    {
        if (url is null) return null;
        var query = url.IndexOf('?', StringComparison.Ordinal);
        if (query < 0) return url;
        var fragment = url.IndexOf('#', query);
        var end = fragment < 0 ? url.Length : fragment;
        var pairs = url[(query + 1)..end].Split('&');
        var changed = false;
        for (var i = 0; i < pairs.Length; i++)
        {
            var equals = pairs[i].IndexOf('=', StringComparison.Ordinal);
            var name = equals < 0 ? pairs[i] : pairs[i][..equals];
            if (equals < 0 || !IsSecretName(Uri.UnescapeDataString(name))) continue;
            pairs[i] = name + "=" + Redacted;
            changed = true;
        }
        return changed ? url[..(query + 1)] + string.Join('&', pairs) + url[end..] : url;
    }

    /// <summary>A request as its own text form shows it (verb, URL, payload, headers), with every secret blanked.</summary>
    public static string RequestForLog(WebRequestBase? request)
    {
        if (request is null) return "null";
        var sb = new StringBuilder();
        sb.Append(request.Method.ToString()).Append(' ').Append(RedactUrl(request.Url));
        var bytes = request.Bytes;
        if (bytes is { Length: > 0 })
        {
            if (Header(request.Headers, "Content-Encoding") is { } encoding) sb.Append("  Encoded Payload: ").Append(EncodedPayloadForLog(encoding, bytes));
            else sb.Append("  Payload: ").Append(RedactBodyText(request.Text));
        }
        sb.Append('\n');
        AppendHeaders(sb, "request.header: ", request.Headers);
        return SensitiveLogValues.Scrub(sb.ToString())!;
    }

    /// <summary>A response's headers, status and text, with every secret blanked.</summary>
    public static string ResponseForLog(IWebResponse? response)
    {
        if (response is null) return "null";
        var sb = new StringBuilder();
        AppendHeaders(sb, "response.header: ", response.Headers);
        sb.Append("response.Status = ").Append(response.Status.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("response.Text = ").Append(RedactBodyText(response.Text)).Append('\n');
        return SensitiveLogValues.Scrub(sb.ToString())!;
    }

    /// <summary>
    /// An error record and its inner records. The error value of a web failure is shown by its kind only: the
    /// value also holds the request and response, whose own text forms are not vetted.
    /// </summary>
    public static string ErrorForLog(ErrorInfo? error)
    {
        if (error is null) return "null";
        var value = error.Error;
        if (value is not null && value.GetType() is { IsGenericType: true } type && type.GetGenericTypeDefinition() == typeof(WebErrorInfo<>))
            value = type.GetProperty(nameof(WebErrorInfo<int>.ErrorType))!.GetValue(value);
        var sb = new StringBuilder();
        sb.Append("Error=").Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append(", Message=").Append(error.Message);
        if (error.Exception is { } e) sb.Append(", Exception Type=").Append(e.GetType().FullName).Append(", Exception Message=").Append(e.Message);
        if (error.InnerError is { } inner) sb.Append("  Inner Error: \n").Append(ErrorForLog(inner));
        return SensitiveLogValues.Scrub(sb.ToString())!;
    }

    /// <summary>
    /// A finished web request in the shape of its own text form, with secrets blanked. Reading it leaves the
    /// result's error unexamined for the unchecked-error tracking.
    /// </summary>
    public static string ResultForLog(WebResult? result)
    {
        if (result is null) return "null";
        if (result.PeekSuccessful) return "Success - Request: " + RequestForLog(result.Request) + "\nResponse: " + ResponseForLog(result.Response);
        var wasChecked = result.IsErrorChecked;
        var error = result.ErrorInfo;
        if (!wasChecked) result.ResetErrorCheck();
        return "Error - Error Info: " + ErrorForLog(error) + ", Retryable: " + result.IsRetryable.ToString(CultureInfo.InvariantCulture)
            + ", Request: " + RequestForLog(result.Request) + "\nResponse: " + ResponseForLog(result.Response);
    }

    /// <summary>
    /// An encoded (compressed) body as the request's own text form shows it, in base 64, when what it decodes to is
    /// JSON without a secret; a body that cannot be decoded and vetted, or holds a secret, is blanked whole.
    /// </summary>
    static string EncodedPayloadForLog(string encoding, byte[] bytes)
    {
        string text;
        try
        {
            using var packed = new MemoryStream(bytes, false);
            using Stream unpacked = encoding.Trim().ToLowerInvariant() switch
            {
                "gzip" => new GZipStream(packed, CompressionMode.Decompress),
                "deflate" => new ZLibStream(packed, CompressionMode.Decompress),
                "br" => new BrotliStream(packed, CompressionMode.Decompress),
                _ => throw new InvalidDataException("unknown encoding"),
            };
            using var reader = new StreamReader(unpacked, Encoding.UTF8);
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is InvalidDataException or IOException or DecoderFallbackException)
        {
            return Redacted;
        }
        var parsed = Json.Deserialize(text);
        if (parsed is not (IDictionary<string, object?> or IList)) return Redacted;
        var compact = Json.Serialize(parsed);
        if (Json.Serialize(RedactJson(parsed)) != compact || SensitiveLogValues.Scrub(text) != text) return Redacted;
        return Convert.ToBase64String(bytes);
    }

    /// <summary>
    /// An error record in its own text form; an error value that is a web failure shows its kind with the request and
    /// response it holds in their loggable forms (their own text forms are not vetted).
    /// </summary>
    public static string ErrorRecordForLog(ErrorInfo? error)
    {
        if (error is null) return "null";
        var value = error.Error;
        string shown;
        if (value is not null && value.GetType() is { IsGenericType: true } type && type.GetGenericTypeDefinition() == typeof(WebErrorInfo<>))
        {
            var kind = type.GetProperty(nameof(WebErrorInfo<int>.ErrorType))!.GetValue(value);
            var request = (WebRequestBase?)type.GetProperty(nameof(WebErrorInfo<int>.Request))!.GetValue(value);
            var response = (IWebResponse?)type.GetProperty(nameof(WebErrorInfo<int>.Response))!.GetValue(value);
            shown = string.Format(CultureInfo.InvariantCulture, "[WebErrorInfo: ErrorType={0}, Request={1}, Response={2}]", kind, RequestForLog(request), ResponseForLog(response));
        }
        else shown = SensitiveLogValues.Scrub(Convert.ToString(value, CultureInfo.InvariantCulture)) ?? string.Empty;
        string text;
        if (error.Exception is { } e)
            text = string.Format(CultureInfo.InvariantCulture, "Error={0}, Message={1}, Exception Type={2}, Exception Message={3}, Stack Trace: {4}",
                shown, error.Message, e.GetType().FullName, e.Message, e.StackTrace ?? string.Empty);
        else
            text = string.Format(CultureInfo.InvariantCulture, "Error={0}, Message={1}.{2}", shown, error.Message,
                error.InnerError is { } inner ? "  Inner Error: \n" + ErrorRecordForLog(inner) : string.Empty);
        return SensitiveLogValues.Scrub(text)!;
    }

    static string? Header(Dictionary<string, string>? headers, string name)
    {
        if (headers is null) return null;
        foreach (var (key, value) in headers)
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase)) return value;
        return null;
    }

    static void AppendHeaders(StringBuilder sb, string prefix, Dictionary<string, string>? headers)
    {
        if (headers is null) return;
        foreach (var (name, value) in headers)
            sb.Append(prefix).Append(name).Append(" = ").Append(IsSecretName(name) ? Redacted : value).Append('\n');
    }
}
