using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Auth;

/// <summary>
/// How the account-service clients read a finished request: a reply the reader cannot read is the unknown code
/// ("Unexpected response."), a service error is matched against the request's table, a transport failure is the
/// internal code. Faulted and cancelled requests pass through to the returned task.
/// </summary>
internal static class AccountReplies
{
    public const string Unexpected = "Unexpected response.";

    public static Task<TResult> Extract<TError, TResult>(Task<ServiceClientResult<Dictionary<string, object?>>> pending,
        IEnumerable<KeyValuePair<string, TError>>? table, TError unknown, TError internalError,
        Func<Dictionary<string, object?>, TResult> success, Func<ErrorInfo<TError>, TResult> error) =>
        pending.CallbackOrForwardErrors(t =>
        {
            var result = t.Result;
            if (result.IsSuccessful)
            {
                try
                {
                    return success(result.ResponseValue ?? throw new InvalidDataException("The reply has no JSON object."));
                }
                catch (Exception e)
                {
                    return error(new ErrorInfo<TError>(unknown, Unexpected, null, e));
                }
            }
            return ServiceUtils.ExtractResponse(result, table, unknown, internalError, _ => default(TResult)!, error);
        });

    /// <summary>The form for results without an error code: the failure's record is carried as it is.</summary>
    public static Task<TResult> Extract<TResult>(Task<ServiceClientResult<Dictionary<string, object?>>> pending,
        Func<Dictionary<string, object?>, TResult> success, Func<ErrorInfo, TResult> error) =>
        pending.CallbackOrForwardErrors(t => ServiceUtils.ExtractResponse(t.Result,
            reply => success(reply ?? throw new InvalidDataException("The reply has no JSON object.")), error));

    public static Dictionary<string, object?> Object(IDictionary<string, object?> reply, string key) => CollectionsUtil.GetDictionaryOrThrow(reply, key);

    public static List<object?> List(IDictionary<string, object?> reply, string key) =>
        reply.TryGetValue(key, out var value) && value is List<object?> list ? list : throw new InvalidDataException("\"" + key + "\" is missing or not a list.");

    public static string Text(IDictionary<string, object?> reply, string key) =>
        reply.TryGetValue(key, out var value) && value is string text ? text : throw new InvalidDataException("\"" + key + "\" is missing or not a text.");

    public static long Number(IDictionary<string, object?> reply, string key) =>
        reply.TryGetValue(key, out var value) && value is long or int or double ? Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) : throw new InvalidDataException("\"" + key + "\" is missing or not a number.");

    public static KeyValuePair<string, T> Entry<T>(string key, T value) => new(key, value);
}
