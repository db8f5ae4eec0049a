namespace Vantrel.Tolva.Quillon.Common;

/// <summary>The base of the friend finders.</summary>
public abstract class FriendFinderBase : IFriendFinder
{
    public abstract Task<FriendListResult> GetAppFriends(int limit, int offset);

    public abstract Task<FriendListResult> GetInvitableFriends(int limit, int offset);
}
