namespace Vantrel.Tolva.Services.Messaging;

public class GetEmailVerificationStatusResponse
{
    public GetEmailVerificationStatusResponse(bool verified, string email, bool verificationInProgress, string? newEmail)
    {
        Verified = verified;
        Email = email;
        VerificationInProgress = verificationInProgress;
        NewEmail = newEmail;
    }

    public bool Verified { get; }

    public string Email { get; }

    public bool VerificationInProgress { get; }

    public string? NewEmail { get; }
}
