namespace Vantrel.Core.Net;

/// <summary>The hundreds class of an HTTP status.</summary>
public enum HtmlStatusCategory
{
    Undefined = -1,
    Empty = 0,
    Info = 100,
    Success = 200,
    Redirect = 300,
    ClientError = 400,
    ServerError = 500,
}
