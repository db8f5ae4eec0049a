namespace Vantrel.Tolva.Quillon.Common;

/// <summary>Why a channel connect or a flow login failed.</summary>
public enum ConnectError
{
    /// <summary>A provider account with no account-id mapping.</summary>
    Unknown = -1,
    /// <summary>A failed step of a login flow or of a channel connect.</summary>
    InternalError = -2,
    NotEnabled = -3,
    NoToken = -4,
    ExpiredToken = -5,
    /// <summary>The provider's own login is missing.</summary>
    ServiceLoginFailed = -6,
    NotYetImplemented = -7,
}
