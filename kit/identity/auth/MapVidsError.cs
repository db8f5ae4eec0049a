namespace Vantrel.Tolva.Services.Auth;

public enum MapVidsError
{
    Unknown = -1,
    InternalError = -2,
    InvalidSnuids = -3,
}
