namespace Vantrel.Tolva.Services.Common;

/// <summary>Why the gateway refused the session: its error category and message.</summary>
public class AuthenticationFailedEventArgs : EventArgs
{
    public AuthenticationFailedEventArgs(PbrError pbrError, string? errorMessage)
    {
        PbrError = pbrError;
        ErrorMessage = errorMessage ?? string.Empty;
    }

    public PbrError PbrError { get; }

    public string ErrorMessage { get; }
}
