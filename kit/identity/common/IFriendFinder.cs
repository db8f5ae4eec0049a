namespace Vantrel.Tolva.Quillon.Common;

/// <summary>Lists the player's friends on a social network, page by page.</summary>
public interface IFriendFinder
{
    Task<FriendListResult> GetAppFriends(int limit, int offset);

    Task<FriendListResult> GetInvitableFriends(int limit, int offset);
}
