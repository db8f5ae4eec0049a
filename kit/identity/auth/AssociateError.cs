namespace Vantrel.Tolva.Services.Auth;

public enum AssociateError
{
    Unknown = -1,
    InternalError = -2,
    InvalidToken = -3,
    TokenNotIssuedForUser = -4,
    TokenNotIssuedForApp = -5,
    InvalidSessionFormat = -6,
}
