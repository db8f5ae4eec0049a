namespace Vantrel.Tolva.Services.Auth;

public enum AssignPlayerIdError
{
    Unknown = -1,
    InternalError = -2,
    UnrelatedVid = -3,
}
