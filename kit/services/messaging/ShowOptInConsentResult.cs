namespace Vantrel.Tolva.Services.Messaging;

public class ShowOptInConsentResult
{
    public ShowOptInConsentResult(bool showConsent, bool showDoubleOptInDialog)
    {
        ShowConsent = showConsent;
        ShowDoubleOptInDialog = showDoubleOptInDialog;
    }

    public bool ShowConsent { get; }

    public bool ShowDoubleOptInDialog { get; }
}
