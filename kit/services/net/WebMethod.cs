namespace Vantrel.Core.Net;

/// <summary>The HTTP verb of a kit request; the engine receives the member's name in capitals.</summary>
public enum WebMethod
{
    Get = 0,
    Post = 1,
    Put = 2,
    Delete = 3,
    Patch = 4,
}
