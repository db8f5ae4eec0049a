namespace Features.VPPA;

/// <summary>The video privacy consent and its dialog.</summary>
public static class VPPAManager
{
    public const string DIALOG_KEY = "vppa_dialog";

    public static bool IsVPPADialogSeen() => korvo.Utils.IsDialogQueued(DIALOG_KEY);
}
