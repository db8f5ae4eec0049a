using System.Globalization;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Quillon.Common;
using Vantrel.Tolva.Services.Auth;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Quillon.Facebook;

/// <summary>The player's Facebook friends over the Graph API, with their account and player ids where known.</summary>
public sealed class FacebookFriendFinder : FriendFinderBase
{
    readonly IFacebookWrapper wrapper;
    readonly IVidsService vidsService;
    readonly IPlayerIdService playerIdService;

    public FacebookFriendFinder(IFacebookWrapper wrapper, IVidsService vidsService, IPlayerIdService playerIdService)
    {
        this.wrapper = wrapper;
        this.vidsService = vidsService;
        this.playerIdService = playerIdService;
    }

    public override Task<FriendListResult> GetAppFriends(int limit, int offset) =>
        GetFriendsFromEndpoint("me/friends", "me/friends", limit, offset, false, null).CallbackOrForwardErrors(found =>
        {
            var friends = found.Result;
            if (!friends.IsSuccessful || friends.FriendList.Count == 0) return Task.FromResult((FriendListResult)friends.ResetErrorCheck());
            return vidsService.MapSnuidsToVids(Snid.Facebook, friends.FriendList.Select(f => f.Snuid).ToArray()).CallbackOrForwardErrors(mapped =>
            {
                var mapping = mapped.Result;
                if (!mapping.IsSuccessful) return Task.FromResult(new FriendListResult(null, "Failed to map Snuids to Vids.", mapping.ErrorInfo));
                var vids = new List<Vid>();
                foreach (var friend in friends.FriendList)
                {
                    if (!mapping.Mappings.TryGetValue(friend.Snuid, out var entry)) continue;
                    friend.Vid = entry.Vid;
                    Log<FacebookFriendFinder>.Trace("Setting vid {0} for Snuid {1}", entry.Vid, friend.Snuid);
                    vids.Add(entry.Vid);
                }
                if (vids.Count == 0) return Task.FromResult((FriendListResult)friends.ResetErrorCheck());
                return playerIdService.GetPidsForPrimaryVids(vids.ToArray()).CallbackOrForwardErrors(pids =>
                {
                    var players = pids.Result;
                    if (!players.IsSuccessful) return new FriendListResult(null, "Failed to get Pids for Vids.", players.ErrorInfo);
                    foreach (var friend in friends.FriendList)
                        if (friend.Vid is { } vid && players.VidMappings.TryGetValue(vid, out var info)) friend.PlayerId = info.PlayerId;
                    return (FriendListResult)friends.ResetErrorCheck();
                });
            });
        });

    public override Task<FriendListResult> GetInvitableFriends(int limit, int offset) => GetFriendsFromEndpoint("me/invitable_friends", "me/invitable_friends", limit, offset, false, null);

    /// <summary>One page; every follow-up page is asked at the first page's endpoint with the "next" query.</summary>
    Task<FriendListResult> GetFriendsFromEndpoint(string firstEndpoint, string endpoint, int limit, int offset, bool followUp, List<Friend>? gathered)
    {
        var list = gathered ?? new List<Friend>();
        var arguments = followUp ? null : new Dictionary<string, string>
        {
            ["fields"] = "id,name,first_name,installed,picture",
            ["offset"] = offset.ToString(CultureInfo.InvariantCulture),
            ["limit"] = limit.ToString(CultureInfo.InvariantCulture),
        };
        var done = new TaskCompletionSource<FriendListResult>();
        wrapper.API(endpoint, WebMethod.Get, answer =>
        {
            Log<FacebookFriendFinder>.Trace("Facebook API Call finished with endpoint: {0}, response: {1}", endpoint, answer.RawResult);
            if (!string.IsNullOrEmpty(answer.Error))
            {
                done.TrySetResult(new FriendListResult(list));
                return;
            }
            try
            {
                if (Json.Deserialize(answer.RawResult) is not Dictionary<string, object?> reply || reply.GetValueOrDefault("data") is not List<object?> data)
                    throw new InvalidDataException("The reply has no \"data\" list.");
                foreach (var item in data)
                {
                    if (list.Count >= limit) break;
                    if (item is not Dictionary<string, object?> entry) continue;
                    var snuid = new Snuid(CollectionsUtil.GetStringOrThrow(entry, "id"));
                    var name = entry.GetValueOrDefault("name") as string;
                    var firstName = entry.GetValueOrDefault("first_name") as string;
                    var installed = entry.GetValueOrDefault("installed") is true;
                    string? picture = entry.GetValueOrDefault("picture") is Dictionary<string, object?> pic && pic.GetValueOrDefault("data") is Dictionary<string, object?> picData ? picData.GetValueOrDefault("url") as string : null;
                    Log<FacebookFriendFinder>.DebugParams("Adding Friend to result list: {0}, {1}, {2}, {3}, {4}", [snuid, name, firstName, installed, picture]);
                    list.Add(new Friend(snuid, name, firstName, installed, picture));
                }
                if (list.Count < limit && reply.TryGetValue("paging", out var pagingValue))
                {
                    if (pagingValue is not Dictionary<string, object?> paging) throw new InvalidDataException("\"paging\" is not an object.");
                    if (paging.GetValueOrDefault("next") is string next)
                    {
                        Log<FacebookFriendFinder>.Trace("Found a next page of friends, will recurse to retrieve them.");
                        int query = next.IndexOf('?');
                        GetFriendsFromEndpoint(firstEndpoint, firstEndpoint + (query >= 0 ? next[query..] : string.Empty), limit, offset, true, list).Callback(t =>
                        {
                            if (t.IsFaulted) done.TrySetException(t.Exception!.InnerExceptions);
                            else if (t.IsCanceled) done.TrySetCanceled();
                            else done.TrySetResult(t.Result.PeekSuccessful ? new FriendListResult(list) : (FriendListResult)t.Result.ResetErrorCheck());
                        });
                        return;
                    }
                }
                done.TrySetResult(new FriendListResult(list));
            }
            catch (Exception e)
            {
                done.TrySetResult(new FriendListResult(answer, "Unexpected JSON response from Facebook.", null, e));
            }
        }, arguments);
        return done.Task;
    }
}
