/// <summary>A handled error logged on VIPTOURNEY.</summary>
public class VIPTOURNEYHandledException : HandledException
{
    public VIPTOURNEYHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// A bare null second argument fits both constructors and does not compile; cast it to choose.
    /// </summary>
    public VIPTOURNEYHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
