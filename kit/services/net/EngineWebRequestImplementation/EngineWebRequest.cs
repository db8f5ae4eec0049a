using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Net.EngineWebRequestImplementation;

/// <summary>
/// A kit request sent through the engine's web request: each attempt is an <see cref="EngineWebRequestWrapper"/>;
/// low-level network failures are tried again at once, up to the settings' retries, inside the request's time
/// budget. The outcome is a <see cref="WebResult"/> with its category and retry hint; nothing is thrown.
/// </summary>
public class EngineWebRequest : WebRequestBase
{
    public const string ClientTimeout = "timeout exceeded";
    public const string ClientTimeoutWindows = "Request timeout";
    public const string ClientTimeoutAndroid = "java.net.SocketTimeoutException:";
    public const string CorruptResponse = "corrupt response";
    public const string ApiError = "api error";
    public const string NoInternet = "No internet connection found.";
    public const string NoInternet2 = "The Internet connection appears to be offline.";
    public const string NoInternet3 = "Network is unreachable";
    public const string NoInternet4 = "Cannot resolve destination host";
    public const string NoInternetAndroid = "java.net.NoRouteToHostException:";
    public const string NoDnsPre = "Could not resolve host:";
    public const string NoDns = "A server with the specified hostname could not be found.";
    public const string DnsTimeoutPre = "Resolving host timed out:";
    public const string DnsAndroidPre = "java.net.UnknownHostException:";
    public const string ConnectionLost = "The network connection was lost.";
    public const string SslHandshakeErrorIos = "An SSL error has occurred and a secure connection to the server cannot be made.";
    public const string SslHandshakeErrorAndroid1 = "javax.net.ssl.SSLHandshakeException:";
    public const string SslHandshakeErrorAndroid2 = "javax.net.ssl.SSLException: SSL handshake";
    public const string CannotConnectDestinationHost = "Cannot connect to destination host.";

    const string AuthorizationHeader = "Authorization";

    static readonly Regex StatusHeaderPattern = new("HTTP.* ([0-9]+)", RegexOptions.Compiled);

    readonly Action<WebRequestBase>? rewriteHook;
    readonly Func<IEngineWebRequestProxy>? proxyFactory;
    readonly int maxRetries;
    bool disposed;
    bool sent;
    float sendTime;
    bool holdCompletion;
    EngineWebRequestWrapper? currentWrapper;

    public EngineWebRequest(Action<WebRequestBase>? rewriteHook, NetSettings settings, ThreadDispatcherBase? threadDispatcher, Func<IEngineWebRequestProxy>? proxyFactory)
    {
        this.rewriteHook = rewriteHook;
        this.proxyFactory = proxyFactory;
        ThreadDispatcher = threadDispatcher;
        TimeoutTimeSpan = settings?.DefaultTimeoutTimeSpan ?? TimeSpan.Zero;
        ProgressTimeoutTimeSpan = settings?.DefaultProgressTimeoutTimeSpan ?? TimeSpan.Zero;
        maxRetries = settings?.MaxInternalErrorRetries ?? 0;
    }

    public override event EventHandler<WebRequestEventArgs>? OnRequestStarted;

    public override event EventHandler<WebRequestEventArgs>? OnError;

    public override event EventHandler<WebRequestEventArgs>? OnSuccess;

    /// <summary>Raised for every low-level failure, before a retry or before giving up.</summary>
    public event EventHandler<InternalWebErrorEventArgs>? OnInternalWebError;

    public ThreadDispatcherBase? ThreadDispatcher { get; }

    public override string Url { get; set; } = string.Empty;

    public override WebMethod Method { get; set; }

    public override Dictionary<string, string> Headers { get; } = new();

    public override TimeSpan TimeoutTimeSpan { get; set; }

    public override TimeSpan ProgressTimeoutTimeSpan { get; set; }

    public override bool TimeoutExcludesPreparationTasks { get; set; }

    public override byte[]? Bytes { get; set; }

    public override string? Text
    {
        get => !Preconditions.False(disposed, "disposed") || Bytes is null ? null : Encoding.UTF8.GetString(Bytes);
        set
        {
            if (Preconditions.False(disposed, "disposed")) Bytes = value is null ? null : Encoding.UTF8.GetBytes(value);
        }
    }

    public override bool HoldCompletion
    {
        get => Preconditions.False(disposed, "disposed") && holdCompletion;
        set
        {
            if (!Preconditions.False(disposed, "disposed")) return;
            holdCompletion = value;
            if (currentWrapper is not null) currentWrapper.HoldCompletion = value;
        }
    }

    public override bool HasSent => !disposed && sent;

    public override float Progress => disposed || currentWrapper is null ? 0f : currentWrapper.DownloadProgress;

    public override float UploadProgress => disposed || currentWrapper is null ? 0f : currentWrapper.UploadProgress;

    public override TimeSpan AgeTimeSpan => TimeSpan.FromSeconds(TimeUtil.CurrentTime - sendTime);

    public EngineWebRequestWrapper? WrappedRequest => disposed ? null : currentWrapper;

    public EngineWebRequestWrapper? WebRequest => WrappedRequest;

    public override Task<WebResult> Send() => SendAsync();

    async Task<WebResult> SendAsync()
    {
        var checks = new MultiPreconditions();
        checks.False(disposed, "disposed");
        checks.False(sent, "sent");
        checks.NotNullOrEmpty(Url, "No URL specified for web request.");
        if (!checks.IsSuccessful) return new WebResult(this, null, true, WebError.UnknownError, checks.ErrorMessage);

        Log<EngineWebRequest>.Trace("Sending HTTP request.");
        sent = true;
        rewriteHook?.Invoke(this);
        sendTime = TimeUtil.CurrentTime;

        Uri uri;
        try
        {
            uri = new Uri(Url, UriKind.Absolute);
        }
        catch (Exception e)
        {
            return new WebResult(this, null, true, WebError.UnknownError, string.Format(CultureInfo.InvariantCulture, "The URL given was not valid: {0}.  Exception: {1}", Url, e));
        }

        Raise(OnRequestStarted, new WebRequestEventArgs(null, this));
        return await SendRequest(uri, maxRetries);
    }

    async Task<WebResult> SendRequest(Uri uri, int retriesLeft)
    {
        while (true)
        {
            EngineWebRequestWrapper wrapper;
            try
            {
                wrapper = new EngineWebRequestWrapper(uri.AbsoluteUri, Method, Headers, Bytes, proxyFactory);
            }
            catch (Exception e)
            {
                // A header the engine refuses, for one: the exchange cannot start, which is a failure, not a throw.
                return Finish(null, new WebResult(this, null, false, WebError.UnknownError, "The web request could not be created: " + e.Message, null, e));
            }
            currentWrapper = wrapper;
            wrapper.HoldCompletion = holdCompletion;

            if (RemainingTime(out var remaining))
            {
                Log<EngineWebRequest>.Info("Request timed out before it could be sent: " + Url);
                return new WebResult(this, null, true, WebError.Timeout, TimedOutMessage());
            }
            wrapper.RequestTimeout = (int)Math.Ceiling(remaining.TotalSeconds);
            wrapper.ProgressTimeout = (float)ProgressTimeoutTimeSpan.TotalSeconds;

            bool finished;
            var canceled = false;
            Exception? failure = null;
            try
            {
                finished = await wrapper.Run();
            }
            catch (OperationCanceledException)
            {
                finished = false;
                canceled = true;
            }
            catch (Exception e)
            {
                finished = false;
                failure = e;
            }

            WebResult result;
            if (wrapper.IsWebRequestTimedOut)
            {
                Log<EngineWebRequest>.Info("Request timed out: " + Url);
                result = new WebResult(this, null, true, WebError.Timeout, TimedOutMessage());
            }
            else if (canceled)
            {
                Log<EngineWebRequest>.Info("Request canceled for: " + Url);
                result = new WebResult(this, null, true, WebError.Canceled, "Request canceled.");
            }
            else if (failure is not null)
            {
                result = new WebResult(this, null, true, WebError.UnknownError, "The web request failed: " + failure.Message, null, failure);
            }
            else if (finished)
            {
                if (IsRetryableLowLevelNetworkError(wrapper.Error, wrapper.RequestError))
                {
                    Log<EngineWebRequest>.Info("Detected low-level network error, retries left: " + retriesLeft.ToString(CultureInfo.InvariantCulture));
                    Raise(OnInternalWebError, new InternalWebErrorEventArgs(this, wrapper.Error, retriesLeft > 0));
                    if (retriesLeft <= 0)
                    {
                        var message = "Gave up retrying after low-level network error: " + wrapper.Error;
                        Log<EngineWebRequest>.Warn(message);
                        var gaveUp = new WebResult(this, null, true, GetWebError(wrapper), message);
                        Raise(OnError, new WebRequestEventArgs(gaveUp, this));
                        return gaveUp;
                    }
                    wrapper.Dispose();
                    currentWrapper = null;
                    retriesLeft--;
                    continue;
                }
                result = GetResult(wrapper);
                Log<EngineWebRequest>.Trace("Request to {0} finished, result: {1}", Url, result);
            }
            else
            {
                var seconds = Seconds(ProgressTimeoutTimeSpan);
                Log<EngineWebRequest>.Info("Request made no progress for " + seconds + " seconds and timed out: " + Url);
                result = new WebResult(this, null, true, WebError.ProgressTimeout, "Request made no progress for " + seconds + " seconds and timed out.");
            }
            return Finish(wrapper, result);
        }
    }

    WebResult Finish(EngineWebRequestWrapper? wrapper, WebResult result)
    {
        wrapper?.Dispose();
        currentWrapper = null;
        Raise(result.PeekSuccessful ? OnSuccess : OnError, new WebRequestEventArgs(result, this));
        return result;
    }

    /// <summary>True when the time budget has run out; <paramref name="remaining"/> is what is left (zero: no limit).</summary>
    bool RemainingTime(out TimeSpan remaining)
    {
        if (TimeoutExcludesPreparationTasks)
        {
            remaining = TimeoutTimeSpan;
            return false;
        }
        if (TimeoutTimeSpan == TimeSpan.Zero)
        {
            remaining = TimeSpan.Zero;
            return false;
        }
        remaining = TimeoutTimeSpan - AgeTimeSpan;
        return remaining <= TimeSpan.Zero;
    }

    string TimedOutMessage() => "Request timed out after " + Seconds(TimeoutTimeSpan) + " seconds.";

    static string Seconds(TimeSpan span) => span.TotalSeconds.ToString(CultureInfo.InvariantCulture);

    WebResult GetResult(EngineWebRequestWrapper wrapper)
    {
        var code = wrapper.ResponseCode;
        var headers = wrapper.ResponseHeaders;
        var error = wrapper.Error;
        if (code < 1) code = RecoverStatus(headers, error, code);

        string? text = null;
        byte[]? bytes = null;
        if (string.IsNullOrEmpty(error) || code >= 400)
        {
            text = wrapper.DownloadedText;
            bytes = wrapper.DownloadedBytes;
        }

        var category = GetWebError(wrapper);
        var status = Math.Max(0, code);
        var htmlStatus = HtmlStatusUtils.ToHtmlStatus(status);
        var statusCategory = HtmlStatusUtils.ToHtmlStatusCategory(status);
        if (category == WebError.UnknownError || statusCategory is HtmlStatusCategory.ClientError or HtmlStatusCategory.ServerError)
        {
            if (htmlStatus is not (HtmlStatus.Ok or HtmlStatus.Empty)) category = WebError.Status;
            else if (category == WebError.UnknownError && RemainingTime(out _)) category = WebError.Timeout;
        }

        var retryable = HtmlStatusUtils.IsRetryable(htmlStatus)
            || category is WebError.NetworkingError or WebError.ProgressTimeout or WebError.Timeout or WebError.NoDns or WebError.NoInternet;
        var response = new BasicWebResponse(status, text, bytes, headers);
        return category == WebError.None
            ? new WebResult(this, response)
            : new WebResult(this, response, retryable, category, error);
    }

    static int RecoverStatus(Dictionary<string, string>? headers, string? error, int code)
    {
        if (headers is not null && headers.TryGetValue("STATUS", out var statusHeader) && statusHeader is not null)
        {
            var match = StatusHeaderPattern.Match(statusHeader);
            var candidate = match.Success && match.Groups[1].Success ? match.Groups[1].Value : statusHeader;
            if (StringUtil.TryParseInvariant(candidate, out int parsed)) return parsed;
        }
        if (error is { Length: > 4 } && error[3] == ':' && StringUtil.TryParseInvariant(error[..3], out int fromText)) return fromText;
        return code;
    }

    public static NSURLError ParseiOSErrorCodeFromErrorString(string? errorString)
    {
        if (errorString is null) return NSURLError.NSURLErrorUnknown;
        var comma = errorString.IndexOf(',');
        if (comma < 0) return NSURLError.NSURLErrorUnknown;
        return int.TryParse(errorString[..comma], NumberStyles.Integer, CultureInfo.InvariantCulture, out var code)
            ? (NSURLError)code
            : NSURLError.NSURLErrorUnknown;
    }

    public static WebError GetWebError(EngineWebRequestWrapper wrapper)
    {
        var text = wrapper.Error;
        if (string.IsNullOrEmpty(text)) return WebError.None;
        var code = (int)ParseiOSErrorCodeFromErrorString(text);
        if (code < -1999) return WebError.UnknownError;
        if (InRange(code, -1205, -1200)) return WebError.SslError;
        if (InRange(code, -1102, -1100) || InRange(code, -1014, -1010) || code is -1008 or -1007 or -999) return WebError.UnknownError;
        switch (code)
        {
            case -1009 or -1005 or -1004: return WebError.NoInternet;
            case -1006 or -1003: return WebError.NoDns;
            case -1002 or -1000: return WebError.BadRequest;
            case -1001: return WebError.Timeout;
        }
        if (code < 0 && code != -1) return WebError.UnknownError;

        if (text == NoDns || StartsWith(text, NoDnsPre) || StartsWith(text, DnsTimeoutPre) || StartsWith(text, DnsAndroidPre)) return WebError.NoDns;
        if (text is NoInternet or NoInternet2 or NoInternet3 or NoInternet4 || StartsWith(text, NoInternetAndroid)) return WebError.NoInternet;
        if (text is ClientTimeout or ClientTimeoutWindows || StartsWith(text, ClientTimeoutAndroid)) return WebError.Timeout;
        if (text == ConnectionLost) return WebError.NetworkingError;
        return WebError.UnknownError;
    }

    public static bool IsRetryableLowLevelNetworkError(string? errorText, EngineWebRequestError engineError)
    {
        if (string.IsNullOrEmpty(errorText)) return false;
        var code = (int)ParseiOSErrorCodeFromErrorString(errorText);
        if (code != -1)
            return InRange(code, -1205, -1200) || code is -1013 or -1012 or -1009 or -1008 or -1006 or -1005 or -1004 or -1003;
        return errorText is ConnectionLost or SslHandshakeErrorIos or CannotConnectDestinationHost
            || engineError is EngineWebRequestError.CannotConnectToHost or EngineWebRequestError.SSLCannotConnect
            || StartsWith(errorText, SslHandshakeErrorAndroid1)
            || StartsWith(errorText, SslHandshakeErrorAndroid2);
    }

    static bool InRange(int code, int low, int high) => code >= low && code <= high;

    static bool StartsWith(string text, string prefix) => text.StartsWith(prefix, StringComparison.InvariantCulture);

    /// <summary>
    /// The request for log lines. The "Authorization" header's value and the device's own id are replaced by
    /// "[Redacted]": these lines are written at trace level and may be shipped to the remote log.
    /// </summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        var bytes = Bytes;
        if (bytes is { Length: > 0 })
        {
            if (Headers.ContainsKey("Content-Encoding")) sb.Append(CultureInfo.InvariantCulture, $"{Method} {Url}  Encoded Payload: {Convert.ToBase64String(bytes)}\n");
            else sb.Append(CultureInfo.InvariantCulture, $"{Method} {Url}  Payload: {SensitiveLogValues.Scrub(Encoding.UTF8.GetString(bytes))}\n");
        }
        else
        {
            sb.Append(CultureInfo.InvariantCulture, $"{Method} {Url}\n");
        }
        foreach (var (name, value) in Headers)
        {
            var shown = string.Equals(name, AuthorizationHeader, StringComparison.OrdinalIgnoreCase) ? SensitiveLogValues.Redacted : SensitiveLogValues.Scrub(value);
            sb.Append(CultureInfo.InvariantCulture, $"request.header: {name} = {shown}\n");
        }
        return sb.ToString();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposed || !disposing) return;
        disposed = true;
        currentWrapper?.Dispose();
        OnRequestStarted = null;
        OnError = null;
        OnSuccess = null;
        OnInternalWebError = null;
    }

    void Raise<TArgs>(EventHandler<TArgs>? handler, TArgs args)
    {
        if (handler is not null) EventsUtil.SafeInvoke(handler, Log<EngineWebRequest>.Instance, this, args);
    }
}
