/// <summary>A handled error logged on GOLDRUSHSALE.</summary>
public class GOLDRUSHSALEHandledException : HandledException
{
    /// <summary>
    /// Takes a stack trace already held as text. A bare null second argument fits both
    /// constructors, so it needs a cast.
    /// </summary>
    public GOLDRUSHSALEHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public GOLDRUSHSALEHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
