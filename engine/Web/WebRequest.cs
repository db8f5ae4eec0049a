/*
 * Runs an exchange on the thread pool and finishes it on the main thread. Send copies the settings
 * and starts RunAsync; ExchangeAsync does the transfer, lets the download handler turn the body
 * into its result, and returns a closure that will call Succeed or Fail. Deliver hands that
 * closure to the frame of the engine that sent the request, where it sets the result and raises
 * completed. Progress, byte count and responseCode are also written by the worker while the
 * transfer runs. An exception on the worker goes through Classify into a Fail closure, so a broken
 * transfer ends by the same route as a good one.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Text;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.Web;

/// <summary>
/// One HTTP exchange (or a read of a file:// URL): configure, <see cref="Send"/> once, then poll
/// <see cref="isDone"/> from the frame loop or yield the operation from a routine. It runs on a worker thread
/// and completes on the main thread at the start of a frame, so everything a script reads changes between its
/// updates. A failure (refused, name not resolved, TLS, time-out, abort, error status) is never an exception:
/// it leaves <see cref="error"/> (empty on success), <see cref="responseCode"/> and the internal error code.
/// Replies in gzip or deflate are decoded.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public const string MethodGet = "GET";
    public const string MethodPost = "POST";
    public const string MethodHead = "HEAD";
    public const string MethodPut = "PUT";
    public const string MethodDelete = "DELETE";

    public const string TimeoutError = "Request timeout";
    public const string AbortedError = "Request aborted";
    public const string CannotConnectError = "Cannot connect to destination host";
    public const string CannotResolveError = "Cannot resolve destination host";
    public const string SslError = "Unable to complete SSL connection";

    /// <summary>
    /// One client serves all requests, so connections are pooled; they are replaced after two
    /// minutes so that a changed DNS entry is noticed. Decompression is off because Decode does it:
    /// that keeps the Content-Encoding and Content-Length headers on the response and lets progress
    /// compare received bytes with the announced length. Cookies are off so that requests share no
    /// session.
    /// </summary>
    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 32,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        UseCookies = false,
    })
    {
        // The client's limit would apply to all requests alike; each request cancels its own token
        // after its timeout instead.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    readonly List<KeyValuePair<string, string>> _headers = new();
    readonly CancellationTokenSource _cancel = new();
    /// <summary>
    /// Continuations run asynchronously so that code awaiting WorkerTask is not executed inside
    /// RunAsync's last call.
    /// </summary>
    readonly TaskCompletionSource _worker = new(TaskCreationOptions.RunContinuationsAsynchronously);
    Dictionary<string, string> _responseHeaders = new(StringComparer.OrdinalIgnoreCase);
    WebRequestAsyncOperation? _operation;
    /// <summary>
    /// Both progress values are written by the worker and polled from the frame loop, hence
    /// volatile.
    /// </summary>
    volatile float _downloadProgress;
    volatile float _uploadProgress;
    /// <summary>
    /// A long cannot be volatile, so it goes through Interlocked, which also keeps a read whole on
    /// 32-bit platforms.
    /// </summary>
    long _downloadedBytes;
    int _timeout;
    bool _disposed;
    /// <summary>
    /// Tells an abort from a time-out: both cancel the same token and surface as
    /// OperationCanceledException.
    /// </summary>
    bool _aborted;
    WebRequestError _errorCode;
    /// <summary>
    /// The engine that was current at Send, or null. Deliver uses it to choose where completion
    /// runs and to drop an answer whose engine has shut down.
    /// </summary>
    EngineCore? _sentFrom;

    public WebRequest(string url, string method = MethodGet, DownloadHandler? downloadHandler = null, UploadHandler? uploadHandler = null)
    {
        this.url = url ?? string.Empty;
        this.method = method ?? MethodGet;
        this.downloadHandler = downloadHandler;
        this.uploadHandler = uploadHandler;
    }

    // ---- factories ----

    public static WebRequest Get(string url) => new(url, MethodGet, new DownloadHandlerBuffer());

    public static WebRequest Head(string url) => new(url, MethodHead, new DownloadHandlerBuffer());

    /// <summary>A POST of a raw body with its content type.</summary>
    public static WebRequest Post(string url, string body, string contentType) =>
        new(url, MethodPost, new DownloadHandlerBuffer(), new UploadHandlerRaw(Encoding.UTF8.GetBytes(body ?? string.Empty), contentType));

    public static WebRequest Post(string url, byte[] body, string contentType) =>
        new(url, MethodPost, new DownloadHandlerBuffer(), new UploadHandlerRaw(body, contentType));

    /// <summary>A POST of a URL-encoded form.</summary>
    public static WebRequest Post(string url, WebForm form) =>
        new(url, MethodPost, new DownloadHandlerBuffer(), new UploadHandlerRaw(form.data, WebForm.ContentType));

    public static WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> form) => Post(url, WebForm.From(form));

    /// <summary>A GET whose body is decoded into a texture.</summary>
    public static WebRequest GetTexture(string url) => new(url, MethodGet, new DownloadHandlerTexture(Path.GetFileNameWithoutExtension(SafePath(url))));

    /// <summary>A GET of an asset pack; with a version other than 0 through the on-disk pack cache.</summary>
    public static WebRequest GetAssetPack(string url, uint version = 0, Assets.AssetPackCache? cache = null) =>
        new(url, MethodGet, new DownloadHandlerAssetPack(url, version, cache));

    // ---- configuration ----

    public string url { get; set; }

    public string method { get; set; }

    public DownloadHandler? downloadHandler { get; set; }

    public UploadHandler? uploadHandler { get; set; }

    /// <summary>Seconds the whole exchange may take; 0 means no limit.</summary>
    public int timeout
    {
        get => _timeout;
        // A negative value is stored as 0, which Send reads as no limit.
        set => _timeout = Math.Max(0, value);
    }

    public void SetRequestHeader(string name, string value)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A header needs a name.", nameof(name));
        // A later value replaces an earlier one whatever the casing, so setting "accept" after
        // "Accept" leaves one header. Send copies the list, so a header set after it has no effect
        // on the exchange.
        _headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _headers.Add(new(name, value ?? string.Empty));
    }

    // ---- state ----

    public bool isDone { get; private set; }

    public bool isSent => _operation is not null;

    /// <summary>0 to 1; 1 once done. Without a length from the server it stays 0 until done.</summary>
    public float downloadProgress => isDone ? 1f : _downloadProgress;

    public float uploadProgress => isDone ? 1f : _uploadProgress;

    /// <summary>
    /// Counts bytes as they arrive, before decoding, so for a gzip reply it can differ from the
    /// length of the handler's data.
    /// </summary>
    public ulong downloadedBytes => (ulong)Interlocked.Read(ref _downloadedBytes);

    /// <summary>The HTTP status; 0 when no answer arrived.</summary>
    public long responseCode { get; private set; }

    /// <summary>Why the request failed ("HTTP/1.1 404 Not Found", "Request timeout", …); empty on success.</summary>
    public string error { get; private set; } = string.Empty;

    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>
    /// Covers more than the network: a malformed URL, an unsupported protocol, a refused method, a
    /// time-out and an abort are also reported as ConnectionError.
    /// </summary>
    public bool isNetworkError => result == WebRequestResult.ConnectionError;

    /// <summary>
    /// True for a status outside 200 to 399, and for a file URL whose file does not exist, which is
    /// reported as 404.
    /// </summary>
    public bool isHttpError => result == WebRequestResult.ProtocolError;

    /// <summary>The body as text (null before completion or without a download handler).</summary>
    public string? text => downloadHandler?.text;

    public byte[]? bytes => downloadHandler?.data;

    /// <summary>
    /// Null unless the request was given a texture handler, whatever the reply contained.
    /// </summary>
    public Texture? texture => (downloadHandler as DownloadHandlerTexture)?.texture;

    public Assets.AssetPack? assetPack => (downloadHandler as DownloadHandlerAssetPack)?.assetPack;

    /// <summary>Raised on the main thread when the request completes.</summary>
    public event Action<WebRequest>? completed;

    /// <summary>A response header (names compared without case), or null.</summary>
    public string? GetResponseHeader(string name) => _responseHeaders.TryGetValue(name, out var v) ? v : null;

    /// <summary>Every response header; repeated headers are joined with ", ". Names compare without case.</summary>
    public Dictionary<string, string> GetResponseHeaders() => new(_responseHeaders, StringComparer.OrdinalIgnoreCase);

    /// <summary>Completes when the worker is finished (before the result is delivered on the main thread).</summary>
    internal Task WorkerTask => _worker.Task;

    // The platform's internal error code, read by name (non-public) by the kit's request layer.
    internal WebRequestError GetError() => _errorCode;

    // ---- sending ----

    /// <summary>Starts the exchange. Sending twice is a mistake: it is logged and the first send goes on.</summary>
    public WebRequestAsyncOperation Send()
    {
        if (_operation is not null)
        {
            Debug.LogError("The web request to " + url + " was already sent.");
            return _operation;
        }
        _operation = new WebRequestAsyncOperation(this);
        // A disposed request fails on the spot without starting a worker; WorkerTask is completed
        // too, or anyone waiting on it would hang.
        if (_disposed)
        {
            Fail(0, AbortedError, WebRequestError.Aborted, WebRequestResult.ConnectionError);
            _worker.TrySetResult();
            return _operation;
        }
        // The request is counted on this engine; Deliver balances the call with WebRequestEnded on
        // the same instance, even if another engine is current by then.
        _sentFrom = EngineCore.Current;
        _sentFrom?.WebRequestStarted();
        // The clock starts before the worker is scheduled, so waiting for a pool thread counts
        // towards the limit.
        if (_timeout > 0) _cancel.CancelAfter(TimeSpan.FromSeconds(_timeout));
        // The settings are read here and passed as arguments, so changing the URL or headers after
        // Send does not disturb the worker. The verb is normalised (" post " becomes "POST")
        // because later comparisons with MethodGet and MethodHead are case-sensitive.
        var verb = method.Trim().ToUpperInvariant();
        var target = url;
        var headers = _headers.ToArray();
        var upload = uploadHandler;
        var download = downloadHandler;
        Task.Run(() => RunAsync(verb, target, headers, upload, download));
        return _operation;
    }

    /// <summary>Stops a request in flight; it completes with <see cref="AbortedError"/>.</summary>
    public void Abort()
    {
        if (isDone) return;
        // Must be set before the token is cancelled: the worker may reach Classify at once, and
        // would otherwise report a time-out.
        _aborted = true;
        try
        {
            // RunAsync disposes the source when the exchange has ended, so a late abort can find
            // it gone; the outcome already gathered is then delivered.
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>Stops the request if it runs and lets go of its result; a completion that arrives later is dropped.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        // Set before anything else, so that a completion that is already queued sees it, discards
        // the handler's result and does not raise completed.
        _disposed = true;
        Abort();
        // Releases what the handler holds now. The worker may still produce a result after this;
        // the queued completion discards that one.
        downloadHandler?.Discard();
    }

    /// <summary>
    /// Turns an exchange into exactly one closing action, whether it returned or threw, and hands
    /// it to Deliver.
    /// </summary>
    async Task RunAsync(string method, string url, KeyValuePair<string, string>[] headers, UploadHandler? upload, DownloadHandler? download)
    {
        Action finish;
        try
        {
            finish = await ExchangeAsync(method, url, headers, upload, download).ConfigureAwait(false);
            // Work the handler started is awaited here so that the main thread does not have to
            // wait for it; the answer comes that much later.
            if (download?.AnsweredAfter is { } after) await after.ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            var (text, code) = Classify(ex, _aborted);
            // The status may have arrived before the transfer broke, so it is kept: a connection
            // lost in the middle of a 200 reply is a ConnectionError with responseCode 200.
            var received = responseCode;
            finish = () => Fail(received, text, code, WebRequestResult.ConnectionError);
        }
        // The exchange no longer needs the token, and disposing the source also stops a time-out
        // that is still pending.
        _cancel.Dispose();
        // The answer is queued for the next frame before anyone waiting on the worker is told it has ended.
        Deliver(finish);
        _worker.TrySetResult();
    }

    /// <summary>
    /// Checks go from cheap to costly: method, cached answer, URL, file, scheme, and only then the
    /// network. Each return is a closure that Deliver runs later, so error and result stay
    /// untouched until then.
    /// </summary>
    async Task<Action> ExchangeAsync(string method, string url, KeyValuePair<string, string>[] headers, UploadHandler? upload, DownloadHandler? download)
    {
        // These are the characters HTTP allows in a method name. Something like "GET X" is refused
        // here with its own error, because the HttpMethod constructor would throw on it.
        if (method.Length == 0 || method.Any(c => !(char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-.^_`|~".Contains(c))))
            return () => Fail(0, "Invalid HTTP method: " + method, WebRequestError.InvalidMethod, WebRequestResult.ConnectionError);
        // Asked before the URL is parsed, so a cached pack needs no connection. It is reported as
        // status 200 with no headers.
        if (download?.TryAnswerWithoutNetwork() == true)
            return () => Succeed(200, new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase), download, null);
        var uri = ParseUrl(url);
        if (uri is null)
            return () => Fail(0, "Malformed URL: " + url, WebRequestError.MalformattedUrl, WebRequestResult.ConnectionError);
        if (uri.IsFile) return ReadFile(uri, method, download);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return () => Fail(0, "Unsupported protocol: " + uri.Scheme, WebRequestError.UnsupportedProtocol, WebRequestResult.ConnectionError);

        using var message = new HttpRequestMessage(new HttpMethod(method), uri);
        // An upload handler on a GET or HEAD is ignored.
        if (upload is not null && method != MethodHead && method != MethodGet)
        {
            message.Content = new ProgressContent(upload.data, f => _uploadProgress = f);
            // Without a content type the body is sent as application/octet-stream; a type that
            // cannot be parsed leaves the header out.
            message.Content.Headers.ContentType = MediaTypeHeaderValue.TryParse(upload.contentType ?? "application/octet-stream", out var ct) ? ct : null;
        }
        foreach (var (name, value) in headers)
        {
            // HttpClient keeps content headers such as Content-Type apart, and the message refuses
            // them. They go on the content, which is created empty if the request has no body. The
            // old value is removed first so that the caller's Content-Type replaces the upload
            // handler's instead of being added to it.
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            message.Content ??= new ByteArrayContent(Array.Empty<byte>());
            message.Content.Headers.Remove(name);
            if (!message.Content.Headers.TryAddWithoutValidation(name, value))
                return () => Fail(0, "The header " + name + " cannot be sent.", WebRequestError.HeaderNameContainsInvalidCharacters, WebRequestResult.ConnectionError);
        }

        // Returns as soon as the headers are in, so ReadBodyAsync can report progress; the default
        // would buffer the whole body first. The same token covers both steps.
        using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
        _uploadProgress = 1f;
        var code = (long)response.StatusCode;
        // Published from the worker before the body is read, so RunAsync can still report the
        // status if reading fails.
        responseCode = code;
        var responseHeaders = CollectHeaders(response);

        byte[] body = Array.Empty<byte>();
        // A HEAD reply has no body, even when its headers announce a length or an encoding.
        if (method != MethodHead)
        {
            var raw = await ReadBodyAsync(response.Content, _cancel.Token).ConfigureAwait(false);
            var encoding = response.Content.Headers.ContentEncoding.LastOrDefault()?.ToLowerInvariant();
            try
            {
                body = Decode(raw, encoding);
            }
            catch (Exception ex) when (ex is InvalidDataException or IOException)
            {
                // The handler never receives a body that cannot be decoded, but the status and
                // headers are still reported.
                return () => Fail(code, "The reply could not be decoded (" + encoding + "): " + ex.Message, WebRequestError.UnrecognizedContentEncoding, WebRequestResult.DataProcessingError, responseHeaders);
            }
        }
        // The client follows redirects itself, so a 3xx status that reaches this line, such as
        // 304, counts as success.
        var success = code is >= 200 and < 400;
        // Called for error statuses too, so that the text of an error page stays readable; the
        // flag tells the handler not to build its result from it. A returned error text is passed
        // to Succeed, which turns it into a failure.
        var processing = download?.Receive(body, success);
        if (!success)
        {
            // Gives, for example, "HTTP/1.1 404 Not Found". When there is no reason text the
            // trailing space is trimmed, leaving "HTTP/1.1 599".
            var statusText = "HTTP/" + response.Version.Major + "." + response.Version.Minor + " " + code + " " + Reason(response);
            return () => Fail(code, statusText.TrimEnd(), WebRequestError.GenericHttpError, WebRequestResult.ProtocolError, responseHeaders, keepBody: true);
        }
        return () => Succeed(code, responseHeaders, download, processing);
    }

    /// <summary>
    /// Answers a file URL in HTTP terms, so callers need no separate case: 200 with two headers, or
    /// 404. An exception while reading is left to RunAsync, which classifies it.
    /// </summary>
    Action ReadFile(Uri uri, string method, DownloadHandler? download)
    {
        if (method != MethodGet && method != MethodHead)
            return () => Fail(0, "Only GET and HEAD can read a file URL.", WebRequestError.InvalidMethod, WebRequestResult.ConnectionError);
        var path = uri.LocalPath;
        if (!File.Exists(path))
        {
            responseCode = 404;
            // Gives the handler an empty body, so its data is an empty array and not null.
            download?.Receive(Array.Empty<byte>(), false);
            return () => Fail(404, "HTTP/1.1 404 Not Found", WebRequestError.GenericHttpError, WebRequestResult.ProtocolError);
        }
        var info = new FileInfo(path);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
        {
            ["Content-Length"] = info.Length.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Last-Modified"] = info.LastWriteTimeUtc.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        };
        // A HEAD reports the file's size in Content-Length without reading the file.
        var body = method == MethodHead ? Array.Empty<byte>() : File.ReadAllBytes(path);
        Interlocked.Exchange(ref _downloadedBytes, body.Length);
        var processing = download?.Receive(body, true);
        return () => Succeed(200, headers, download, processing);
    }

    async Task<byte[]> ReadBodyAsync(HttpContent content, CancellationToken token)
    {
        var length = content.Headers.ContentLength;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        // The announced length is only a starting capacity, and the stream grows if more arrives.
        // A missing, zero or too large length starts at 16 KiB.
        var buffer = new MemoryStream(length is > 0 and < int.MaxValue ? (int)length.Value : 16 * 1024);
        var chunk = new byte[64 * 1024];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            buffer.Write(chunk, 0, n);
            var total = Interlocked.Add(ref _downloadedBytes, n);
            // Capped just below 1 so that a full body does not look like a completed request. With
            // 500 of 1000 bytes read it is 0.5; without a length it is left alone.
            if (length is > 0) _downloadProgress = Math.Min(0.999f, (float)((double)total / length.Value));
        }
        return buffer.ToArray();
    }

    static byte[] Decode(byte[] raw, string? encoding)
    {
        // An empty body is returned as it is, whatever encoding the headers name, since there is
        // no stream to open.
        if (raw.Length == 0 || encoding is null or "identity") return raw;
        using var input = new MemoryStream(raw);
        // For "deflate" the zlib header is tested. Bytes 0x78 0x9C pass: the low four bits of the
        // first are 8, and 0x789C is 30876, which is 31 times 996. A one-byte body counts its
        // second byte as 0. An unknown encoding throws InvalidDataException, which ExchangeAsync
        // reports as a DataProcessingError.
        Stream decoder = encoding switch
        {
            "gzip" or "x-gzip" => new GZipStream(input, CompressionMode.Decompress),
            // "deflate" is meant to be zlib-wrapped, but some servers send the raw stream; the first byte tells.
            "deflate" => (raw[0] & 0x0F) == 8 && ((raw[0] << 8) | (raw.Length > 1 ? raw[1] : 0)) % 31 == 0
                ? new ZLibStream(input, CompressionMode.Decompress)
                : new DeflateStream(input, CompressionMode.Decompress),
            _ => throw new InvalidDataException("unknown content encoding"),
        };
        using (decoder)
        {
            var output = new MemoryStream();
            decoder.CopyTo(output);
            return output.ToArray();
        }
    }

    static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // Headers such as Content-Type and Content-Length live on the content, so both collections
        // are merged into one dictionary.
        foreach (var h in response.Headers.Concat(response.Content.Headers))
            headers[h.Key] = headers.TryGetValue(h.Key, out var existing) ? existing + ", " + string.Join(", ", h.Value) : string.Join(", ", h.Value);
        return headers;
    }

    /// <summary>
    /// HTTP/2 sends no reason phrase, so one is made from the enum name of the status.
    /// </summary>
    static string Reason(HttpResponseMessage response)
    {
        if (!string.IsNullOrEmpty(response.ReasonPhrase)) return response.ReasonPhrase;
        var name = response.StatusCode.ToString();
        // A status the enum does not define prints as its digits, which would only repeat the
        // code.
        if (name.All(char.IsDigit)) return string.Empty;
        var sb = new StringBuilder();
        foreach (var c in name)
        {
            // Puts a space before each capital except the first: "NotFound" becomes "Not Found".
            if (char.IsUpper(c) && sb.Length > 0) sb.Append(' ');
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The error text and internal code for an exception of the transfer.</summary>
    internal static (string text, WebRequestError code) Classify(Exception ex, bool aborted)
    {
        // Only the flag separates the two, so a cancellation without an abort is taken to be the
        // time-out.
        if (ex is OperationCanceledException)
            return aborted ? (AbortedError, WebRequestError.Aborted) : (TimeoutError, WebRequestError.Timeout);
        if (ex is HttpRequestException hre)
        {
            // A kind without a case here falls through to the search of inner exceptions below.
            switch (hre.HttpRequestError)
            {
                case HttpRequestError.NameResolutionError: return (CannotResolveError, WebRequestError.CannotResolveHost);
                case HttpRequestError.ConnectionError: return (CannotConnectError, WebRequestError.CannotConnectToHost);
                case HttpRequestError.SecureConnectionError: return (SslError, WebRequestError.SSLCannotConnect);
                case HttpRequestError.ProxyTunnelError: return ("Cannot resolve proxy", WebRequestError.CannotResolveProxy);
                case HttpRequestError.ResponseEnded: return ("Failed to receive data", WebRequestError.FailedToReceiveData);
                case HttpRequestError.ConfigurationLimitExceeded: return ("Redirect limit exceeded", WebRequestError.TooManyRedirects);
                case HttpRequestError.InvalidResponse: return ("Received an invalid response", WebRequestError.ReadError);
            }
        }
        // Goes from the outermost exception inwards and stops at the first that is recognised.
        for (var inner = ex; inner is not null; inner = inner.InnerException)
        {
            switch (inner)
            {
                case AuthenticationException: return (SslError, WebRequestError.SSLCannotConnect);
                case SocketException { SocketErrorCode: SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain }:
                    return (CannotResolveError, WebRequestError.CannotResolveHost);
                case SocketException { SocketErrorCode: SocketError.ConnectionRefused or SocketError.HostUnreachable or SocketError.NetworkUnreachable or SocketError.TimedOut }:
                    return (CannotConnectError, WebRequestError.CannotConnectToHost);
                // Counts only when nothing lies beneath it. An IOException that wraps a refused
                // SocketException is passed over, so the inner one decides and the error is that
                // the host cannot be reached.
                case IOException when inner.InnerException is null:
                    return ("Failed to receive data", WebRequestError.FailedToReceiveData);
            }
        }
        return ("Unknown error: " + ex.Message, WebRequestError.Unknown);
    }

    void Deliver(Action finish)
    {
        // Run is handed to PostOnce twice, as the normal step and as the one for shutdown; this
        // flag keeps WebRequestEnded from being called a second time.
        var counted = _sentFrom is not null;
        void Run()
        {
            // Comes before the early returns below, so the engine's count drops for a disposed or
            // already finished request as well.
            if (counted)
            {
                counted = false;
                _sentFrom!.WebRequestEnded();
            }
            if (isDone) return;
            // Releases what the worker produced after Dispose had already discarded the handler's
            // earlier contents.
            if (_disposed)
            {
                downloadHandler?.Discard();
                return;
            }
            // The engine that sent it is gone (its game ended): what arrived is dropped, never registered or
            // answered in the engine that runs now.
            if (_sentFrom is { IsShutDown: true })
            {
                Fail(0, AbortedError, WebRequestError.Aborted, WebRequestResult.ConnectionError);
                return;
            }
            try
            {
                // Succeed runs the handler's last step in here, so an exception from it becomes a
                // failed request and does not escape into the frame loop.
                finish();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
                Fail(responseCode, "Unknown error: " + ex.Message, WebRequestError.Unknown, WebRequestResult.DataProcessingError);
            }
            var handlers = completed;
            if (handlers is null) return;
            // Subscribers are called one by one, so one that throws is logged and the rest still
            // hear of the completion.
            foreach (Action<WebRequest> h in handlers.GetInvocationList())
            {
                try
                {
                    h(this);
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                }
            }
        }

        var core = _sentFrom;
        // Delivered with the frame of the engine that sent it; with no engine (or once it was replaced) at once.
        // Should the engine stop before that frame, the request still ends: as aborted, at its shutdown.
        if (core is not null && ReferenceEquals(EngineCore.Current, core)) core.PostOnce(Run, Run);
        else Run();
    }

    /// <summary>
    /// Closes an exchange that got its answer, which can still end in Fail when the handler could
    /// not make its result.
    /// </summary>
    void Succeed(long code, Dictionary<string, string> headers, DownloadHandler? download, string? processingError)
    {
        responseCode = code;
        _responseHeaders = headers;
        // The handler's main-thread step is skipped when Receive has already reported an error.
        var mainError = processingError ?? download?.CompleteOnMainThread();
        if (download is not null) download.isDone = true;
        if (mainError is not null)
        {
            // The status, headers and body are kept: a 200 reply whose image cannot be decoded has
            // responseCode 200 and a DataProcessingError, and its bytes can still be read.
            Fail(code, mainError, WebRequestError.DataProcessingError, WebRequestResult.DataProcessingError, headers, keepBody: true);
            return;
        }
        error = string.Empty;
        _errorCode = WebRequestError.OK;
        result = WebRequestResult.Success;
        _downloadProgress = 1f;
        _uploadProgress = 1f;
        // Set last, after the result and the error, because callers poll it before reading the
        // others.
        isDone = true;
    }

    /// <summary>
    /// Without headers the earlier ones stay. Unless keepBody is set the handler is discarded,
    /// which for an asset pack unloads one that was opened but not registered.
    /// </summary>
    void Fail(long code, string text, WebRequestError internalCode, WebRequestResult kind, Dictionary<string, string>? headers = null, bool keepBody = false)
    {
        responseCode = code;
        if (headers is not null) _responseHeaders = headers;
        error = text;
        _errorCode = internalCode;
        result = kind;
        if (!keepBody) downloadHandler?.Discard();
        if (downloadHandler is not null) downloadHandler.isDone = true;
        isDone = true;
    }

    /// <summary>
    /// A relative or blank URL gives null, which the caller reports as malformed.
    /// </summary>
    static Uri? ParseUrl(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri)) return uri;
        return null;
    }

    /// <summary>
    /// Drops the query, so a URL ending in cat.png?v=2 names its texture "cat". Text that is not an
    /// absolute URL is returned unchanged, and the error is left to Send.
    /// </summary>
    static string SafePath(string url)
    {
        try
        {
            return Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.AbsolutePath : url;
        }
        catch (InvalidOperationException)
        {
            return url;
        }
    }

    /// <summary>A body that reports how much of it was written.</summary>
    sealed class ProgressContent : HttpContent
    {
        readonly byte[] _data;
        readonly Action<float> _progress;

        public ProgressContent(byte[] data, Action<float> progress)
        {
            _data = data;
            _progress = progress;
        }

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            const int chunk = 64 * 1024;
            // Writing in 64 KiB pieces gives progress between them: 100,000 bytes go out as 65,536
            // and 34,464, reporting about 0.66 and then 1.
            for (var offset = 0; offset < _data.Length; offset += chunk)
            {
                var n = Math.Min(chunk, _data.Length - offset);
                await stream.WriteAsync(_data.AsMemory(offset, n)).ConfigureAwait(false);
                _progress(_data.Length == 0 ? 1f : (float)(offset + n) / _data.Length);
            }
            // An empty body never enters the loop, so this is its only report.
            _progress(1f);
        }

        /// <summary>
        /// Knowing the length lets the client send Content-Length instead of using chunked
        /// transfer.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = _data.Length;
            return true;
        }
    }
}
