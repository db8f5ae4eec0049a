namespace Vantrel.Tolva.Services.Identity;

/// <summary>The login methods the identity service knows.</summary>
public enum AuthenticationMethod
{
    VantrelSso = 0,
    VantrelEmailUnverified = 1,
    VantrelEmailAuthCode = 2,
    VantrelEmailPassword = 3,
    VantrelPhone = 4,
    Facebook = 5,
    AppleGameCenter = 6,
    GooglePlayGames = 7,
    LegacyAnon = 8,
    SignInWithApple = 9,
}
