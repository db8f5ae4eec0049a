/// <summary>A handled error logged on SCENE_STRUCTURE.</summary>
public class SCENE_STRUCTUREHandledException : HandledException
{
    /// <summary>
    /// The second argument's type picks the constructor: text is used as the trace itself, with no
    /// InnerException set.
    /// </summary>
    public SCENE_STRUCTUREHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public SCENE_STRUCTUREHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
