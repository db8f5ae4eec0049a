namespace Varnog.Engine.Injection;

/// <summary>
/// Raised by a view's start-up check when it finds no context to be mediated by: none up its hierarchy, none in its
/// scene and none live at all.
/// </summary>
public sealed class NoContextException : Exception
{
    public NoContextException(string message) : base(message) { }
}
