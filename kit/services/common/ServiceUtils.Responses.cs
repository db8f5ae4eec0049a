using System.Collections;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Common;

public static partial class ServiceUtils
{
    public const string ErrorCategoryHeader = "ERROR-CATEGORY";
    public const string ErrorMessageHeader = "ERROR-MESSAGE";

    // ---- the reply envelope ----

    /// <summary>The envelope in the response text, read whether or not the request succeeded. Throws for a result without a response.</summary>
    public static VantrelServiceResponse<TData, TErrorData>? ParseVsr<TData, TErrorData>(ServiceClientResult<string> result, Func<JsonReader?, TData> dataParser, Func<JsonReader?, TErrorData> errorDataParser)
    {
        ArgumentNullException.ThrowIfNull(result);
        var response = result.Response ?? throw new InvalidOperationException("The request has no response to read an envelope from.");
        return VantrelServiceResponse<TData, TErrorData>.Parse(new JsonReader(response.Text ?? string.Empty), dataParser, errorDataParser);
    }

    /// <summary>The envelope once the request completes; a failed or cancelled request fails the returned task.</summary>
    public static Task<VantrelServiceResponse<TData, TErrorData>?> ParseVsr<TData, TErrorData>(Task<ServiceClientResult<string>> pending, Func<JsonReader?, TData> dataParser, Func<JsonReader?, TErrorData> errorDataParser) =>
        pending.CallbackOrForwardErrors(t => ParseVsr(t.Result, dataParser, errorDataParser));

    // ---- replies with error headers and an error table ----

    /// <summary>
    /// A finished request read into a service's own result: the success maker gets the reply; a failure is
    /// matched against the table by containment in "category|message" of the error headers, in table order.
    /// </summary>
    public static TResult ExtractResponse<T, TError, TResult>(
        ServiceClientResult<T> result,
        IEnumerable<KeyValuePair<string, TError>>? errorTable,
        TError unknownValue,
        TError internalValue,
        Func<T, TResult> successMaker,
        Func<ErrorInfo<TError>, TResult> errorMaker)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.IsSuccessful)
        {
            Log<ServiceUtilsLog>.Trace("Returning successResult object");
            return successMaker(result.ResponseValue!);
        }
        Log<ServiceUtilsLog>.Trace("content is not successful for some reason.");
        var requestError = result.ErrorInfo!;
        if (result.Response is not { } response)
        {
            if (result.PeekTransportError == TransportError.Timeout) Log<ServiceUtilsLog>.Trace("Timeout: null response. Result: {0}", result);
            else Log<ServiceUtilsLog>.Error("Null response.  Result: {0}", result);
            return errorMaker(new ErrorInfo<TError>(internalValue, "No response.", requestError));
        }
        var (category, message, joined) = ErrorHeaders(response);
        if (errorTable is not null)
        {
            foreach (var (key, value) in errorTable)
            {
                if (!joined.Contains(key, StringComparison.Ordinal)) continue;
                Log<ServiceUtilsLog>.Error("error {0} contains error.  Result: {1}", joined, result);
                return errorMaker(new ErrorInfo<TError>(value, message));
            }
        }
        if (IsNetworkConnectionProblemOrInternetIsUnreachable(requestError))
        {
            Log<ServiceUtilsLog>.Info("Network connection problem or Internet is unreachable.  Result: {0}", result);
            return errorMaker(new ErrorInfo<TError>(internalValue, requestError.Message, requestError));
        }
        if (string.IsNullOrEmpty(category) && string.IsNullOrEmpty(message))
        {
            Log<ServiceUtilsLog>.Error("Some other transport error occurred.  Forwarding along original error.  Result: {0}", result);
            return errorMaker(new ErrorInfo<TError>(internalValue, requestError.Message, requestError));
        }
        Log<ServiceUtilsLog>.Error("Service reported some kind of error, but we don't know what it is.  Reporting as unknown error.  Result: {0}", result);
        return errorMaker(new ErrorInfo<TError>(unknownValue, message));
    }

    /// <summary>A finished request without a table: success maker, or the error maker with the request's error and retry flag.</summary>
    public static TResult ExtractResponse<T, TResult>(ServiceClientResult<T> result, Func<T, TResult> successMaker, Func<ErrorInfo, bool, TResult> errorMaker)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (!result.IsSuccessful) return errorMaker(result.ErrorInfo!, result.IsRetryable);
        try
        {
            return successMaker(result.ResponseValue!);
        }
        catch (Exception e)
        {
            return errorMaker(new ErrorInfo(null, "Unexpected response.", null, e), false);
        }
    }

    public static TResult ExtractResponse<T, TResult>(ServiceClientResult<T> result, Func<T, TResult> successMaker, Func<ErrorInfo, TResult> errorMaker) =>
        ExtractResponse(result, successMaker, (error, _) => errorMaker(error));

    /// <summary>
    /// A pending request read into a result of the success maker's value or an error value. A failed call
    /// gives the internal value with the call's error inside; a success maker that throws gives the unknown value.
    /// </summary>
    public static Task<Result<TValue, TError>> ExtractResponse<T, TValue, TError>(Task<ServiceClientResult<T>> pending, TError unknownValue, TError internalValue, Func<T, TValue> successMaker) =>
        pending.Callback(t =>
        {
            if (t.IsCanceled) return Result<TValue, TError>.Error(internalValue, "ExtractResponse antecedent was canceled.");
            if (t.IsFaulted) return Result<TValue, TError>.Error(internalValue, "ExtractResponse antecedent was faulted.", null, Inner(t));
            var result = t.Result;
            if (!result.IsSuccessful) return Result<TValue, TError>.Error(internalValue, "ExtractResponse antecedent was not successful.", result.ErrorInfo);
            try
            {
                return Result<TValue, TError>.Success(successMaker(result.ResponseValue!));
            }
            catch (Exception e)
            {
                return Result<TValue, TError>.Error(unknownValue, "An exception occurred while parsing the response.", null, e);
            }
        });

    /// <summary>A pending request read with an error table, as the finished form with a table does it.</summary>
    public static Task<Result<TValue, TError>> ExtractResponse<T, TValue, TError>(Task<ServiceClientResult<T>> pending, IEnumerable<KeyValuePair<string, TError>>? errorTable, TError unknownValue, TError internalValue, Func<T, TValue> successMaker) =>
        pending.Callback(t =>
        {
            if (t.IsCanceled) return Result<TValue, TError>.Error(internalValue, "ExtractResponse antecedent was canceled.");
            if (t.IsFaulted) return Result<TValue, TError>.Error(internalValue, "ExtractResponse antecedent was faulted.", null, Inner(t));
            var result = t.Result;
            if (result.IsSuccessful) return Result<TValue, TError>.Success(successMaker(result.ResponseValue!));
            var requestError = result.ErrorInfo!;
            if (result.Response is null) return Result<TValue, TError>.Error(internalValue, "No response.", requestError);
            return Result<TValue, TError>.Error(MatchTable(result.Response, errorTable, unknownValue, internalValue, requestError));
        });

    // ---- replies with a status member ----

    /// <summary>
    /// Success when the reply's "status" (else "status_code") is 0; any other status is the error object of the
    /// reply. Failed, cancelled or unreadable calls give the internal value.
    /// </summary>
    public static Task<Result<TError>> CheckIfResponseSuccessful<TError>(Task<ServiceClientResult<Dictionary<string, object?>>> pending, TError unknownValue, TError internalValue) =>
        pending.Callback(t =>
        {
            if (t.IsCanceled) return Result<TError>.Error(internalValue, "CheckIfResponseSuccessful antecedent was canceled.");
            if (t.IsFaulted) return Result<TError>.Error(internalValue, "CheckIfResponseSuccessful antecedent was faulted.", null, Inner(t));
            try
            {
                var result = t.Result;
                if (!result.IsSuccessful) return Result<TError>.Error(internalValue, null, result.ErrorInfo);
                var reply = result.ResponseValue!;
                var status = CollectionsUtil.GetNullableInt(reply, "status") ?? CollectionsUtil.GetNullableInt(reply, "status_code");
                if (status is null) return Result<TError>.Error(internalValue, "Unable to parse status/status_code from response data.");
                if (status == 0) return Result<TError>.Success();
                return Result<TError>.Error(GetErrorInfo(reply, unknownValue));
            }
            catch (Exception e)
            {
                return Result<TError>.Error(internalValue, "Unable to parse error info", null, e);
            }
        });

    /// <summary>The error headers decide first: a succeeded request that carries one is a failure.</summary>
    public static Task<Result<TError>> CheckIfResponseSuccessful<T, TError>(Task<ServiceClientResult<T>> pending, IEnumerable<KeyValuePair<string, TError>>? errorTable, TError unknownValue, TError internalValue) =>
        pending.Callback(t =>
        {
            if (t.IsCanceled) return Result<TError>.Error(internalValue, "CheckIfResponseSuccessful antecedent was canceled.");
            if (t.IsFaulted) return Result<TError>.Error(internalValue, "CheckIfResponseSuccessful antecedent was faulted.", null, Inner(t));
            var result = t.Result;
            var requestError = result.PeekSuccessful ? null : result.ErrorInfo;
            if (result.Response is not { } response) return Result<TError>.Error(internalValue, "No response.", requestError);
            var (category, message, _) = ErrorHeaders(response);
            if (string.IsNullOrEmpty(category) && string.IsNullOrEmpty(message) && result.IsSuccessful) return Result<TError>.Success();
            return Result<TError>.Error(MatchTable(response, errorTable, unknownValue, internalValue, requestError));
        });

    // ---- task helpers ----

    /// <summary>The same result; the web request of a successful one is released first.</summary>
    public static Task<ServiceClientResult<T>> CallbackDisposeRequestOnSuccess<T>(Task<ServiceClientResult<T>> pending) =>
        pending.CallbackOrForwardErrors(t =>
        {
            var result = t.Result;
            if (result.PeekSuccessful) result.Request?.Dispose();
            return result;
        });

    /// <summary>Marks the result's error as examined once the task completes normally.</summary>
    public static Task<T> IgnoreErrors<T>(Task<T> pending) where T : Result? =>
        pending.CallbackOrForwardErrors(t =>
        {
            t.Result?.PreventUncheckedError();
            return t.Result;
        });

    /// <summary>True when the failure came from the network itself (no connection, no DNS, time-out, transport failure).</summary>
    public static bool IsNetworkConnectionProblemOrInternetIsUnreachable(ErrorInfo? errorInfo) =>
        errorInfo?.InnerError?.Error is WebErrorInfo<WebError> { ErrorType: WebError.NoInternet or WebError.NoDns or WebError.Timeout or WebError.NetworkingError };

    // ---- loggable forms ----
    // These blank through LogRedaction, which is wider than "Authorization" and the exact "token"/"secret"/"sso_token"
    // members: a secret in another case, under another name, in the query or a response header is still a secret in a shipped log.

    /// <summary>URL, method, headers and body of a request as its log line shows them, secrets blanked; none for none.</summary>
    public static Dictionary<string, object?>? SanitizedLoggableData(WebRequestBase? request) =>
        request is null ? null : SanitizedLoggableData(request, request.Text);

    /// <summary>The request's loggable form with the body it was made from (compressed bodies are unreadable as sent).</summary>
    internal static Dictionary<string, object?> SanitizedLoggableData(WebRequestBase request, string? bodyText) => new()
    {
        ["Url"] = LogRedaction.RedactUrl(request.Url),
        ["Method"] = request.Method.ToString(),
        ["Headers"] = LogRedaction.RedactHeaders(request.Headers),
        ["Body"] = LoggableBody(Header(request.Headers, "Content-Type"), bodyText),
    };

    /// <summary>Status, headers and body of a response as its log line shows them, secrets blanked; none for none.</summary>
    public static Dictionary<string, object?>? SanitizedLoggableData(IWebResponse? response) =>
        response is null ? null : new Dictionary<string, object?>
        {
            ["Status"] = response.Status,
            ["Headers"] = LogRedaction.RedactHeaders(response.Headers),
            ["Body"] = LoggableBody(response.GetHeader("Content-Type"), response.Text),
        };

    static object? LoggableBody(string? contentType, string? text)
    {
        if (contentType is null || !contentType.StartsWith("application/json", StringComparison.OrdinalIgnoreCase)) return LogRedaction.Redacted;
        var parsed = Json.Deserialize(text);
        return parsed is IDictionary<string, object?> or IList ? LogRedaction.RedactJson(parsed) : parsed;
    }

    static string? Header(Dictionary<string, string>? headers, string name)
    {
        if (headers is null) return null;
        foreach (var (key, value) in headers)
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase)) return value;
        return null;
    }

    static (string? Category, string? Message, string Joined) ErrorHeaders(IWebResponse response)
    {
        var category = response.GetHeader(ErrorCategoryHeader);
        var message = response.GetHeader(ErrorMessageHeader);
        return (category, message, category + "|" + message);
    }

    static ErrorInfo<TError> MatchTable<TError>(IWebResponse response, IEnumerable<KeyValuePair<string, TError>>? errorTable, TError unknownValue, TError internalValue, ErrorInfo? requestError)
    {
        var (category, message, joined) = ErrorHeaders(response);
        if (errorTable is not null)
            foreach (var (key, value) in errorTable)
                if (joined.Contains(key, StringComparison.Ordinal)) return new ErrorInfo<TError>(value, message);
        if (string.IsNullOrEmpty(category) && string.IsNullOrEmpty(message))
            return new ErrorInfo<TError>(internalValue, "Error occurred, but no error headers were provided.", requestError);
        return new ErrorInfo<TError>(unknownValue, "Error unrecognized: " + joined, requestError);
    }

    static Exception? Inner(Task task) => task.Exception?.InnerExceptions.Count > 0 ? task.Exception.InnerExceptions[0] : task.Exception;
}
