namespace Vantrel.Tolva.Services.Common;

/// <summary>The gateway's own error categories (the "pbr…" texts of "ERROR-CATEGORY").</summary>
public enum PbrError
{
    AppConfigError = 0,
    AuthError = 1,
    AuthExpired = 2,
    AuthInvalidated = 3,
    AuthException = 4,
    InvalidAuthCode = 5,
    JwtConfigError = 6,
    Malformed = 7,
    NetworkTokenInvalid = 8,
    ServiceUnavailable = 9,
    Timeout = 10,
    Undefined = 11,
    None = 12,
}
