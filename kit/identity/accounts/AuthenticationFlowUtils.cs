using System.Net.Mail;
using Vantrel.Authentication.Impl;
using Vantrel.Core.Util;
using Vantrel.Tolva.Quillon.Common;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Authentication;

/// <summary>Helpers of the account authentication flow.</summary>
public static class AuthenticationFlowUtils
{
    /// <summary>The service session of an account: the game account's player id as account and user id, the VIS token as bearer.</summary>
    public static ServiceSession ToUserSession(AccountDetails account)
    {
        ArgumentNullException.ThrowIfNull(account);
        var playerId = account.GameAccount?.PlayerId ?? default;
        var session = new ServiceSession(null, playerId.ToVid(), Snid.VisGameAccount, new Snuid(playerId.ToString()), account.InstallCredentials?.Identifier);
        session.SetPlayerId(playerId);
        session.SetToken(account.VisToken?.Token, account.VisToken?.ExpiresAt ?? default);
        return session;
    }

    /// <summary>
    /// The Android id and the Google advertising id of the device the kit container describes, read anew for every
    /// request; without a device neither is sent.
    /// </summary>
    public static Dictionary<AdvertisementIdentitifer, string> GetAdvertisementIdentifiers()
    {
        var ids = new Dictionary<AdvertisementIdentitifer, string>();
        if (QuillonGameCallbacks.DeviceInfo?.Invoke() is not { } device) return ids;
        ids[AdvertisementIdentitifer.AndroidId] = device.AndroidId;
        ids[AdvertisementIdentitifer.GoogleAdvertisingId] = device.GoogleAdvertisingId;
        return ids;
    }

    /// <summary>True for a plain address that the mail-address parser reads back unchanged (no display name, no spaces).</summary>
    public static bool IsValidEmail(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            return new MailAddress(text).Address == text;
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            return false;
        }
    }

    public static bool IsEmailMethod(AuthenticationMethod method) =>
        method is AuthenticationMethod.VantrelEmailUnverified or AuthenticationMethod.VantrelEmailAuthCode or AuthenticationMethod.VantrelEmailPassword;

    public static AuthSecretError ToAuthSecretError(IdentityServiceErrorCategory category) => category switch
    {
        IdentityServiceErrorCategory.AuthMalformed => AuthSecretError.Invalid,
        IdentityServiceErrorCategory.InvalidAuthToken => AuthSecretError.Expired,
        IdentityServiceErrorCategory.NotFound => AuthSecretError.NotFound,
        IdentityServiceErrorCategory.Inactive => AuthSecretError.Inactive,
        IdentityServiceErrorCategory.ServerInternal => AuthSecretError.ServerInternal,
        IdentityServiceErrorCategory.MalformedRequest => AuthSecretError.Invalid,
        IdentityServiceErrorCategory.InvalidAuthCode => AuthSecretError.Invalid,
        IdentityServiceErrorCategory.EmailUpdateRequestExpired => AuthSecretError.Expired,
        _ => AuthSecretError.Unknown,
    };

    /// <summary>The result as it is, once the channel (when given) has been logged out after a failure.</summary>
    public static async Task<Result<TValue, TError>> EnsureChannelLogoutOnFailure<TValue, TError>(Task<Result<TValue, TError>> task, LoginChannelBase? channel)
    {
        var result = await task.ConfigureAwait(false);
        if (result.PeekSuccessful || channel is null) return result;
        await channel.Logout().ConfigureAwait(false);
        return result;
    }
}
