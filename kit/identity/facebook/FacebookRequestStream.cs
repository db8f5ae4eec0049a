using System.Globalization;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Quillon.Facebook;

/// <summary>Sends, lists and deletes app requests through the wrapper.</summary>
public sealed class FacebookRequestStream : FacebookRequestStreamBase
{
    readonly IFacebookWrapper wrapper;

    public FacebookRequestStream(IFacebookWrapper wrapper)
    {
        this.wrapper = wrapper;
    }

    public override Task<SendRequestResult> SendRequest(string message, Dictionary<string, object?>? data, Snuid[]? recipients, string? title)
    {
        var to = recipients is { Length: > 0 } ? recipients.Select(r => r.Value ?? string.Empty).ToArray() : null;
        var done = new TaskCompletionSource<SendRequestResult>();
        wrapper.AppRequest(message, to, data is null ? null : Json.Serialize(data), answer =>
        {
            if (!string.IsNullOrEmpty(answer.Error)) done.TrySetResult(new SendRequestResult(new FacebookResult(answer), answer.Error));
            else if (string.IsNullOrEmpty(answer.RequestID) || answer.To is null) done.TrySetResult(new SendRequestResult(new FacebookResult(answer), "AppRequest result does not contain necessary data."));
            else
            {
                // A recipient named twice keeps one entry: a throw inside the SDK's callback would leave the request unanswered.
                var sent = new Dictionary<Snuid, string>();
                foreach (var id in answer.To) sent[new Snuid(id)] = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", answer.RequestID, id);
                done.TrySetResult(new SendRequestResult(sent));
            }
        }, title);
        return done.Task;
    }

    public override Task<GetRequestsResult> GetRequests()
    {
        var done = new TaskCompletionSource<GetRequestsResult>();
        wrapper.API("me/apprequests", WebMethod.Get, answer =>
        {
            if (!string.IsNullOrEmpty(answer.Error))
            {
                done.TrySetResult(new GetRequestsResult(new FacebookResult(answer), answer.Error));
                return;
            }
            Log<FacebookRequestStream>.Trace("GetRequests response: {0}", answer.RawResult);
            try
            {
                if (Json.Deserialize(answer.RawResult) is not Dictionary<string, object?> reply) throw new InvalidDataException("The reply is not a JSON object.");
                var requests = new List<FacebookRequest>();
                foreach (var item in CollectionsUtil.GetListOrThrow<Dictionary<string, object?>>(reply, "data"))
                {
                    var to = CollectionsUtil.GetDictionaryOrThrow(item, "to");
                    var from = CollectionsUtil.GetDictionaryOrThrow(item, "from");
                    Dictionary<string, object?>? data = null;
                    if (item.GetValueOrDefault("data") is string { Length: > 0 } dataText && Json.Deserialize(dataText) is Dictionary<string, object?> parsed) data = parsed;
                    requests.Add(new FacebookRequest(CollectionsUtil.GetStringOrThrow(item, "id"), new Snuid(CollectionsUtil.GetStringOrThrow(from, "id")), CollectionsUtil.GetStringOrThrow(from, "name"),
                        CollectionsUtil.GetStringOrThrow(item, "message"), new Snuid(CollectionsUtil.GetStringOrThrow(to, "id")),
                        DateTime.Parse(CollectionsUtil.GetStringOrThrow(item, "created_time"), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal), data));
                }
                done.TrySetResult(new GetRequestsResult(requests));
            }
            catch (Exception e)
            {
                done.TrySetResult(new GetRequestsResult(new FacebookResult(answer), "GetRequests - Unexpected JSON from Facebook.", null, e));
            }
        });
        return done.Task;
    }

    public override Task<Result<FacebookResult>> DeleteRequest(string requestId)
    {
        var done = new TaskCompletionSource<Result<FacebookResult>>();
        wrapper.API(requestId, WebMethod.Delete, answer =>
        {
            Log<FacebookRequestStream>.Trace("DeleteRequest response: {0}", answer.RawResult);
            if (!string.IsNullOrEmpty(answer.Error))
            {
                done.TrySetResult(Result<FacebookResult>.Error(new FacebookResult(answer), answer.Error));
                return;
            }
            try
            {
                if (Json.Deserialize(answer.RawResult) is not Dictionary<string, object?> reply) throw new InvalidDataException("The reply is not a JSON object.");
                done.TrySetResult(CollectionsUtil.GetBoolOrThrow(reply, "success")
                    ? Result<FacebookResult>.Success()
                    : Result<FacebookResult>.Error(new FacebookResult(answer), "DeleteRequest - Error in JSON from Facebook."));
            }
            catch (Exception e)
            {
                done.TrySetResult(Result<FacebookResult>.Error(new FacebookResult(answer), "DeleteRequest - Unexpected JSON from Facebook.", null, e));
            }
        });
        return done.Task;
    }
}
