/*
 * Turns the raw reply of a compliance request into either typed data or a ComplianceErrorData.
 * ParseComplianceResponse attaches Parse to the request; Parse first settles outcomes that have no
 * body to read, then gives the text to ParseEnvelope, which picks the data or the error part by
 * "status_code". On the way, ProcessHeaders passes cache and polling times to the caller's
 * callback. Expected failures come back as error results, while text that cannot be parsed throws
 * and so fails the returned task.
 */
using System.Globalization;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>The compliance service's reply envelope {"status_code", "data" | "error_data"} and the headers that steer caching and polling.</summary>
public static class ComplianceServiceUtils
{
    /// <summary>
    /// Client-side codes mark errors that were built here and not read from a reply's "error_data".
    /// </summary>
    public const int ClientSideErrorCodeUnknown = 4999;
    public const int ClientSideErrorCodePreconditions = 4998;

    public const string CacheControlHeader = "x-cache-control";
    public const string PollIntervalHeader = "X-Poll-Interval";

    /// <summary>The service's error-category names, in the order the writer looks a category's name up.</summary>
    public static readonly IReadOnlyDictionary<string, ComplianceServiceErrorCategory> ErrorCategories = new Dictionary<string, ComplianceServiceErrorCategory>(StringComparer.Ordinal)
    {
        ["Compliance.Player.Deleted"] = ComplianceServiceErrorCategory.PlayerDeleted,
        ["VENDOR_ERROR"] = ComplianceServiceErrorCategory.VendorError,
        ["SESSION_EXPIRED"] = ComplianceServiceErrorCategory.SessionExpired,
        ["Request.ServiceUnavailable"] = ComplianceServiceErrorCategory.RequestServiceUnavailable,
        ["Request.NetworkError"] = ComplianceServiceErrorCategory.RequestNetworkError,
        ["Request.BadInput"] = ComplianceServiceErrorCategory.RequestBadInput,
        ["Request.BadRequest"] = ComplianceServiceErrorCategory.RequestBadRequest,
    };

    /// <summary>
    /// The typed answer of a reply, or its error record. Cancelled and faulted requests, transport failures and empty
    /// replies become client-side errors; malformed JSON (or a record that does not parse) fails the returned task.
    /// </summary>
    public static Task<Result<T, ComplianceErrorData>> ParseComplianceResponse<T>(Task<ServiceClientResult<string>> request, Func<JsonReader, T> parseData, Action<long>? headerCallback)
    {
        // The method is not async, so a null argument throws at the call itself and not later
        // through the returned task.
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(parseData);
        // The caller's parser gets its own guard, so an argument error inside it is reported by
        // the reader it was using, which is the one placed at "data".
        return request.Callback(t => Parse(t, r => ComplianceJson.Guard(r, parseData), headerCallback));
    }

    static Result<T, ComplianceErrorData> Parse<T>(Task<ServiceClientResult<string>> task, Func<JsonReader, T> parseData, Action<long>? headerCallback)
    {
        // Cancelled and faulted tasks are handled before Result is read, because reading it on
        // either would throw.
        if (task.IsCanceled) return Fail<T>(ClientSideErrorCodeUnknown, "Task was canceled.");
        if (task.IsFaulted)
            return Result<T, ComplianceErrorData>.Error(Error(ClientSideErrorCodeUnknown, "Task was faulted."), "Task was faulted.", null, VTaskExtensions.FirstInner(task));
        var result = task.Result;
        if (result is null) return Fail<T>(ClientSideErrorCodeUnknown, "The request gave no result.");
        // Runs before the body is looked at, so the callback can receive times even when the
        // envelope then turns out to hold an error.
        if (headerCallback is not null && result.IsSuccessful) ProcessHeaders(result.Response, headerCallback);
        var response = result.Response;
        if (response is null)
        {
            // With no response to inspect, a transport error of whatever kind is reported as code
            // 504 in the Timeout category, with the transport error's name as the message. Without
            // one, the message only tells whether the request counted as successful.
            var transport = result.PeekTransportError;
            if (transport != TransportError.None) return Result<T, ComplianceErrorData>.Error(new ComplianceErrorData(504, ComplianceServiceErrorCategory.Timeout, transport.ToString(), null));
            return Fail<T>(ClientSideErrorCodeUnknown, result.PeekSuccessful ? "The request succeeded without a response." : "The request failed without a response.");
        }
        var text = response.Text;
        // An empty body has no envelope, so the response's own status becomes the error code.
        if (string.IsNullOrEmpty(text)) return Result<T, ComplianceErrorData>.Error(new ComplianceErrorData(response.Status, ComplianceServiceErrorCategory.Unknown, response.HtmlStatus.ToString(), null));

        return ComplianceJson.Guard(new JsonReader(text), reader => ParseEnvelope(reader, parseData));
    }

    static Result<T, ComplianceErrorData> ParseEnvelope<T>(JsonReader reader, Func<JsonReader, T> parseData)
    {
        if (!reader.ReadObjectStart()) return Fail<T>(ClientSideErrorCodeUnknown, "The reply is null.");
        // Stays null when the key is missing or its value is null. Null is not 0, so such a reply
        // takes the failure branch below.
        int? statusCode = null;
        JsonReader? data = null;
        JsonReader? errorData = null;
        while (reader.ReadKey() is { } key)
        {
            var name = key.ToString();
            switch (name)
            {
                case "status_code": statusCode = reader.ReadInt() ?? statusCode; break;
                case "data":
                    // The second reader marks where the value starts while the main reader skips
                    // past it. Parsing waits until the whole envelope has been seen, so {"data":
                    // {...}, "status_code": 0} works as well as the reverse order, and "data" is
                    // never parsed for a failed reply.
                    data = new JsonReader(reader);
                    reader.IgnoreObject();
                    break;
                case "error_data":
                    errorData = new JsonReader(reader);
                    reader.IgnoreObject();
                    break;
                default:
                    Log<ComplianceServiceBase>.Info("Unknown key '{0}' in parsing ParseComplianceResponse with value '{1}'", name, reader.ReadObject());
                    break;
            }
        }
        if (statusCode == 0)
        {
            // Tests whether the key was present, not its value: a "data" of JSON null still
            // reaches parseData, which decides what null means.
            if (data is null) return Fail<T>(ClientSideErrorCodeUnknown, "The reply succeeded without data.");
            return Result<T, ComplianceErrorData>.Success(parseData(data));
        }
        if (errorData is null) return Fail<T>(ClientSideErrorCodeUnknown, "The reply failed without error data.");
        // Error data that parses to null is replaced by a client-side error, so a failed reply
        // always carries an error record.
        return ComplianceErrorData.Parse(errorData) is { } error
            ? Result<T, ComplianceErrorData>.Error(error)
            : Fail<T>(ClientSideErrorCodeUnknown, "The reply failed with null error data.");
    }

    /// <summary>The cache lifetime, then the poll interval, each passed on in seconds when it reads as a number or name=number.</summary>
    static void ProcessHeaders(IWebResponse? response, Action<long> headerCallback)
    {
        if (response is null) return;
        var cache = response.GetHeader(CacheControlHeader);
        // A cache header containing "no-cache" is skipped, as is one without a readable number. If
        // both headers qualify, the callback runs twice and the poll interval comes last:
        // "max-age=300" with "5" gives 300, then 5.
        if (!string.IsNullOrEmpty(cache) && !cache.Contains("no-cache", StringComparison.Ordinal) && Seconds(cache) is { } maxAge) headerCallback(maxAge);
        var poll = response.GetHeader(PollIntervalHeader);
        if (!string.IsNullOrEmpty(poll) && Seconds(poll) is { } interval) headerCallback(interval);
    }

    static long? Seconds(string header)
    {
        var pieces = header.Split('=');
        // Takes the text between the first and second "=", or the whole header if there is none.
        // "max-age=300" and "300" both give 300, while "max-age=300, public" gives null because
        // "300, public" is not an integer.
        var number = pieces.Length > 1 ? pieces[1] : pieces[0];
        return long.TryParse(number.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds) ? seconds : null;
    }

    public static ComplianceErrorData Error(int code, string message, ComplianceServiceErrorCategory category = ComplianceServiceErrorCategory.Unknown, string? details = null) =>
        new(code, category, message, details);

    static Result<T, ComplianceErrorData> Fail<T>(int code, string message) => Result<T, ComplianceErrorData>.Error(Error(code, message));

    /// <summary>The record of a failed precondition: nothing was sent.</summary>
    public static ComplianceErrorData PreconditionError(string details) =>
        new(ClientSideErrorCodePreconditions, ComplianceServiceErrorCategory.Precondition, "PreconditionFailure", details);
}
