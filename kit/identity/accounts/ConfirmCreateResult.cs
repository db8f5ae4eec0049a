namespace Vantrel.Authentication;

/// <summary>The player's answer to creating an account for an address, with the marketing opt-in where asked.</summary>
public sealed class ConfirmCreateResult
{
    public ConfirmCreateResult(bool confirmed, bool? optIn)
    {
        Confirmed = confirmed;
        OptIn = optIn;
    }

    public bool Confirmed { get; }

    public bool? OptIn { get; }
}
