using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Identity;

/// <summary>The identity service's texts for the enumerations, its error-code table and its reply parsing.</summary>
public static partial class IdentityServiceUtils
{
    // A static class cannot name the per-class facade's type argument, so the logger is taken by the class's type,
    // once per game, as the facade does.
    static readonly Varnog.Engine.GameStatic<Lazy<LoggerBase>> logger =
        new(static () => new Lazy<LoggerBase>(static () => LoggerFactory.Instance.ForType(typeof(IdentityServiceUtils)), LazyThreadSafetyMode.ExecutionAndPublication));

    static LoggerBase Logger => logger.Value.Value;

    static readonly (AuthenticationMethod Method, string Text)[] MethodTexts =
    [
        (AuthenticationMethod.VantrelSso, "SSO"),
        (AuthenticationMethod.VantrelEmailUnverified, "EMAIL_UNVERIFIED"),
        (AuthenticationMethod.VantrelEmailAuthCode, "EMAIL_AUTHCODE"),
        (AuthenticationMethod.VantrelEmailPassword, "EMAIL_PASSWORD"),
        (AuthenticationMethod.VantrelPhone, "PHONE"),
        (AuthenticationMethod.Facebook, "FB"),
        (AuthenticationMethod.AppleGameCenter, "AGC"),
        (AuthenticationMethod.GooglePlayGames, "GPG"),
        (AuthenticationMethod.LegacyAnon, "ANON"),
        (AuthenticationMethod.SignInWithApple, "SIWA"),
    ];

    static readonly (SecurityLoginType Type, string Text)[] SecurityTexts =
    [
        (SecurityLoginType.VantrelEmailAuth, "EMAIL_AUTHCODE"),
        (SecurityLoginType.VantrelEmailPassword, "EMAIL_PASSWORD"),
        (SecurityLoginType.Facebook, "FB"),
    ];

    /// <summary>
    /// The texts the service's replies use. Google Play Games is written "GPG" but read from "GG", and the legacy
    /// anonymous login is never read: the service and stored records keep those forms, so both sides stay as they are.
    /// </summary>
    public static IReadOnlyDictionary<string, AuthenticationMethod> LoginTypes { get; } = new Dictionary<string, AuthenticationMethod>(StringComparer.Ordinal)
    {
        ["SSO"] = AuthenticationMethod.VantrelSso,
        ["EMAIL_UNVERIFIED"] = AuthenticationMethod.VantrelEmailUnverified,
        ["EMAIL_AUTHCODE"] = AuthenticationMethod.VantrelEmailAuthCode,
        ["EMAIL_PASSWORD"] = AuthenticationMethod.VantrelEmailPassword,
        ["PHONE"] = AuthenticationMethod.VantrelPhone,
        ["FB"] = AuthenticationMethod.Facebook,
        ["AGC"] = AuthenticationMethod.AppleGameCenter,
        ["GG"] = AuthenticationMethod.GooglePlayGames,
        ["SIWA"] = AuthenticationMethod.SignInWithApple,
    }.AsReadOnly();

    public static IReadOnlyDictionary<string, SecurityLoginType> SecurityChallengeLoginTypes { get; } =
        SecurityTexts.ToDictionary(t => t.Text, t => t.Type, StringComparer.Ordinal).AsReadOnly();

    public static string ToServiceString(AuthenticationMethod method)
    {
        foreach (var (m, text) in MethodTexts)
            if (m == method) return text;
        Logger.Error("Unknown AuthenticationMethod {0}, returning empty string", method);
        return string.Empty;
    }

    public static string ToServiceString(SecurityLoginType type)
    {
        foreach (var (t, text) in SecurityTexts)
            if (t == type) return text;
        Logger.Error("Unknown SecurityLoginType {0}, returning empty string", type);
        return string.Empty;
    }

    public static string ToServiceString(AdvertisementIdentitifer kind)
    {
        switch (kind)
        {
            case AdvertisementIdentitifer.Idfa: return "idfa";
            case AdvertisementIdentitifer.Idfv: return "idfv";
            case AdvertisementIdentitifer.AndroidId: return "android_id";
            case AdvertisementIdentitifer.GoogleAdvertisingId: return "goog_adv_id";
            default:
                Logger.Error("Unknown AdvertisementIdentitifer {0}, returning empty string", kind);
                return string.Empty;
        }
    }

    public static string AuthContextToString(AuthContext context)
    {
        switch (context)
        {
            case AuthContext.Create: return "CREATE";
            case AuthContext.Recover: return "RECOVER";
            case AuthContext.SecurityChallenge: return "SECURITY_CHALLENGE";
            case AuthContext.ChangeEmail: return "CHANGE_EMAIL";
            default:
                Logger.Error("Unknown AuthenticationContext {0}, returning SECURITY_CHALLENGE", context);
                return "SECURITY_CHALLENGE";
        }
    }

    /// <summary>The social network under which a login of the method counts.</summary>
    public static Snid ToSnid(AuthenticationMethod method)
    {
        switch (method)
        {
            case AuthenticationMethod.VantrelSso:
            case AuthenticationMethod.VantrelEmailUnverified:
            case AuthenticationMethod.VantrelEmailAuthCode:
            case AuthenticationMethod.VantrelEmailPassword:
            case AuthenticationMethod.VantrelPhone:
                return Snid.VantrelLogin;
            case AuthenticationMethod.Facebook:
                return Snid.Facebook;
            case AuthenticationMethod.AppleGameCenter:
                return Snid.AppleGameCenter;
            case AuthenticationMethod.GooglePlayGames:
                return Snid.GoogleGames;
            default:
                Logger.Error("Unknown AuthenticationMethod {0}, returning Snid.VantrelLogin", method);
                return Snid.VantrelLogin;
        }
    }
}
