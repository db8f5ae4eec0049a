/// <summary>A handled error logged on INJECTABLECURRENCY.</summary>
public class INJECTABLECURRENCYHandledException : HandledException
{
    /// <summary>
    /// A bare null as second argument fits both constructors and does not compile; cast it to pick
    /// one.
    /// </summary>
    public INJECTABLECURRENCYHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public INJECTABLECURRENCYHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
