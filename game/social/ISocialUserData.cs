namespace korvo.social;

/// <summary>The player's, or a friend's, record on one social network.</summary>
public interface ISocialUserData
{
    string networkUserId { get; }
    string? email { get; }
    string? name { get; }
    string? firstName { get; }
    string? lastName { get; }
    string? gender { get; }
    string? link { get; }
    string? locale { get; }
    int timezone { get; }
    bool verified { get; }
}
