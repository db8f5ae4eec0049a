namespace Vantrel.Core.Net;

/// <summary>The category of a failed request; <see cref="None"/> for success. There is no member -5.</summary>
public enum WebError
{
    None = 1,
    UnknownError = -1,
    NoInternet = -2,
    NoDns = -3,
    Timeout = -4,
    Status = -6,
    ProgressTimeout = -7,
    BadRequest = -8,
    SslError = -9,
    NetworkingError = -10,
    Canceled = -11,
}
