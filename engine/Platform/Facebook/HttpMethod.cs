namespace Varnog.Engine.Facebook;

/// <summary>The request methods of the social network's graph.</summary>
public enum HttpMethod
{
    GET = 0,
    POST = 1,
    DELETE = 2,
}
