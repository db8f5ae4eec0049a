namespace Vantrel.Tolva.Services.Auth;

public enum RemovePlayerIdError
{
    Unknown = -1,
    InternalError = -2,
    Unauthorized = -3,
}
