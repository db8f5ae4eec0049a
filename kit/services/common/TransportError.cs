namespace Vantrel.Tolva.Services.Common;

/// <summary>How a service request failed on its way, before any service-level error is read.</summary>
public enum TransportError
{
    None = 1,
    Unknown = -1,
    InternalError = -2,
    CouldNotSerializeRequest = -3,
    CouldNotDeserializeResponse = -4,
    Timeout = -5,
    PreconditionFailed = -6,
}
