namespace Vantrel.Tolva.Services.Common;

public enum ServiceClientTokenError
{
    Internal = 0,
    Invalid = 1,
}
