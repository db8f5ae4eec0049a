using System.Collections;
using Varnog.Engine.Rendering;

namespace korvo.social;

/// <summary>A social network as the social centre reaches it.</summary>
public interface ISocialNetwork
{
    bool isLoggedIn { get; }

    /// <summary>The player's id on this network (the game's user id for the guest network).</summary>
    string? userId { get; }

    string? accessToken { get; }

    ISocialUserData? userData { get; }

    /// <summary>Friends by network user id; none on networks without friends.</summary>
    Dictionary<string, ISocialUserData>? friends { get; }

    List<SocialGift> pendingGifts { get; }

    Dictionary<SocialGift.Type, int> numGiftCollectsLeft { get; }

    void Initialize();

    void Login(List<string> permissions);

    void RefreshLogin();

    void Logout();

    void AskPermission(List<string> permissions);

    bool HasPermission(string permission);

    void SendGift(SocialGift.Type giftType, string[] targetRecipientIds, string? machineId);

    void ClaimGift(SocialGift gift, Action<ClaimGiftServletResult?>? onClaimed);

    void SendInvite();

    void DeleteAppRequestWithId(string requestId);

    void UpdateAuthoritativeUser(string? authoritativeUserId, string? extraneousUserId);

    IEnumerator GetProfilePicture(string networkUserId, int width, int height, bool saveToDeviceStorage, Action<Texture>? onProfilePictureLoaded);

    void QueryForSocialRequests();

    void CheatFreeSpinGift(string machineId);
}
