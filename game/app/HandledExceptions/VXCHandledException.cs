/// <summary>A handled error logged on VXC.</summary>
public class VXCHandledException : HandledException
{
    /// <summary>
    /// Meant for an error known just by message and trace text; InnerException is null on this
    /// path.
    /// </summary>
    public VXCHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public VXCHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
