namespace Vantrel.Tolva.Services.Messaging;

public class OptInStatusResult
{
    public OptInStatusResult(bool optIn)
    {
        OptIn = optIn;
    }

    public bool OptIn { get; }
}
