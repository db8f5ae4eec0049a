namespace Varnog.Engine.Facebook;

/// <summary>The answer of a deferred app-link fetch: the link's URL, empty when there is none.</summary>
public sealed record AppLinkResult(string Url);
