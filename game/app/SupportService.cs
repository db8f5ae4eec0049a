namespace korvo;

/// <summary>
/// The settings menu's view of the customer-support wrapper (<see cref="KORVOHelpShift"/>): whether its client is
/// installed and supported on this device, and its FAQ view.
/// </summary>
public static class SupportService
{
    static bool? supportedOverride { get => supportedOverride_perGame.Value; set => supportedOverride_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool?> supportedOverride_perGame = new();

    /// <summary>The support client is installed; tests may switch it on or off.</summary>
    public static bool active
    {
        get => KORVOHelpShift.instance.IsHelpShiftActive();
        set => KORVOHelpShift.instance.isSetUp = value;
    }

    /// <summary>The device can run the support client (its Android API level is above 23); tests may decide it.</summary>
    public static bool supported
    {
        get => supportedOverride ?? KORVOHelpShift.IsHelpShiftSupported();
        set => supportedOverride = value;
    }

    /// <summary>How many times the FAQs were opened in this process.</summary>
    public static int faqRequests => KORVOHelpShift.instance.openedFaqs.Count;

    public static void ShowFAQs() => KORVOHelpShift.instance.ShowFAQs();
}
