namespace Vantrel.Tolva.Services.Email;

public enum AddContactError
{
    Unknown = -1,
    InternalError = -2,
    InvalidEmail = -3,
    WrongAuthContext = -4,
    /// <summary>The service answered with "status" false.</summary>
    StatusFalse = -5,
}
