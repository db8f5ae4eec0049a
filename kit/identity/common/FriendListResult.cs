using Vantrel.Core.Util;

namespace Vantrel.Tolva.Quillon.Common;

/// <summary>A list of friends, or why it could not be read.</summary>
public sealed class FriendListResult : Result
{
    public FriendListResult(List<Friend> friendList)
    {
        FriendList = friendList;
    }

    public FriendListResult(object? error, string? message = null, ErrorInfo? innerError = null, Exception? exception = null)
        : base(new ErrorInfo(error, message, innerError, exception))
    {
        FriendList = new List<Friend>();
    }

    public List<Friend> FriendList { get; }
}
