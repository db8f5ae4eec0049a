namespace Vantrel.Tolva.Services.Auth;

public enum IssueTokenError
{
    Unknown = -1,
    InternalError = -2,
    InvalidPassword = -3,
}
