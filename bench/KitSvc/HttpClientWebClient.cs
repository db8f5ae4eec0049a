/*
 * Adapts HttpClient to the kit's web client interface, with as little work of its own as it can.
 * CreateRequest wraps method, address and payload in a Request, and its Send builds the HTTP
 * message, awaits the reply and returns it as a WebResult. Progress and age are constants, and no
 * events are raised, so callers have to go by the task that Send returns.
 */
using System.Net.Http.Headers;
using Vantrel.Core.Net;

namespace Varnog.KitSvc.Bench;

/// <summary>
/// A kit web client straight over <see cref="HttpClient"/>, without the engine's frame-driven requests, so
/// the service client's own work is what differs from a raw POST.
/// </summary>
public sealed class HttpClientWebClient(HttpClient http) : WebClientBase
{
    public override Action<WebRequestBase>? RewriteHook { get; set; }

    /// <summary>
    /// The empty accessors accept a handler and forget it, so subscribing is harmless but never
    /// leads to a call.
    /// </summary>
    public override event EventHandler<WebRequestEventArgs>? OnRequestStarted { add { } remove { } }

    public override event EventHandler<WebRequestEventArgs>? OnError { add { } remove { } }

    public override event EventHandler<WebRequestEventArgs>? OnSuccess { add { } remove { } }

    public override bool HoldCompletion { get; set; }

    /// <summary>
    /// Only the overload with a method and payload makes requests; callers of this one must expect
    /// null.
    /// </summary>
    public override WebRequestBase? CreateRequest(string url, Dictionary<string, string>? parameters) => null;

    public override WebRequestBase? CreateRequest(WebMethod method, string url, byte[]? payload) => new Request(http, method, url, payload);

    /// <summary>
    /// Leaves the HttpClient open, since it was passed in and belongs to the caller.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
    }

    sealed class Request(HttpClient http, WebMethod method, string url, byte[]? payload) : WebRequestBase
    {
        bool sent;

        public override event EventHandler<WebRequestEventArgs>? OnRequestStarted { add { } remove { } }

        public override event EventHandler<WebRequestEventArgs>? OnError { add { } remove { } }

        public override event EventHandler<WebRequestEventArgs>? OnSuccess { add { } remove { } }

        public override string Url { get; set; } = url;

        public override WebMethod Method { get; set; } = method;

        public override Dictionary<string, string> Headers { get; } = new();

        public override TimeSpan AgeTimeSpan => TimeSpan.Zero;

        public override TimeSpan TimeoutTimeSpan { get; set; }

        public override TimeSpan ProgressTimeoutTimeSpan { get; set; }

        public override bool TimeoutExcludesPreparationTasks { get; set; }

        public override byte[]? Bytes { get; set; } = payload;

        /// <summary>
        /// A UTF-8 view of Bytes with no storage of its own: setting either one changes both, and
        /// null stands for no body.
        /// </summary>
        public override string? Text
        {
            get => Bytes is null ? null : System.Text.Encoding.UTF8.GetString(Bytes);
            set => Bytes = value is null ? null : System.Text.Encoding.UTF8.GetBytes(value);
        }

        public override bool HoldCompletion { get; set; }

        public override bool HasSent => sent;

        public override float Progress => 0;

        public override float UploadProgress => 0;

        public override async Task<WebResult> Send()
        {
            // Set before the first await, so HasSent is true as soon as Send has been called, even
            // if the request fails later.
            sent = true;
            // Method, Url, Bytes and Headers are read here, so changes made after creation count
            // as long as they come before Send. The enum name is put in upper case, turning Get
            // into GET.
            using var message = new HttpRequestMessage(new HttpMethod(Method.ToString().ToUpperInvariant()), Url);
            if (Bytes is not null)
            {
                message.Content = new ByteArrayContent(Bytes);
                foreach (var (name, value) in Headers)
                {
                    // HttpClient keeps headers that describe the body on the content, and the
                    // message's own collection refuses them. These two are therefore sorted out by
                    // name, ignoring case, and the rest go on the message.
                    if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
                    else if (name.Equals("Content-Encoding", StringComparison.OrdinalIgnoreCase)) message.Content.Headers.ContentEncoding.Add(value);
                    else message.Headers.TryAddWithoutValidation(name, value);
                }
            }
            else
            {
                // With no payload there is no content to carry body headers.
                // TryAddWithoutValidation returns false for such a name instead of throwing.
                foreach (var (name, value) in Headers) message.Headers.TryAddWithoutValidation(name, value);
            }
            // An error status such as 404 doesn't throw here and reaches the caller as a normal
            // WebResult; a failed connection surfaces as an exception from Send.
            using var response = await http.SendAsync(message).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            var headers = new Dictionary<string, string>();
            // Response and content headers are separate collections, so both are merged. A header
            // with the values "a" and "b" becomes "a, b".
            foreach (var header in response.Headers.Concat(response.Content.Headers)) headers[header.Key] = string.Join(", ", header.Value);
            return new WebResult(this, new BasicWebResponse((int)response.StatusCode, text, null, headers));
        }

        protected override void Dispose(bool disposing)
        {
        }
    }
}
