namespace Vantrel.Tolva.Services.Auth;

public enum RegisterDeviceError
{
    Unknown = -1,
    InternalError = -2,
    PasswordTooShort = -3,
}
