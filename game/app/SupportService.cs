namespace korvo;

/// <summary>
/// The in-app support service (FAQs and conversations). None runs in this build: it is inactive, so the menu sends
/// the player to the help-centre page instead; tests may switch it on.
/// </summary>
public static class SupportService
{
    public static bool active;
    public static bool supported;

    /// <summary>How many times the FAQs were asked for, which tests read.</summary>
    public static int faqRequests;

    public static void ShowFAQs() => faqRequests++;
}
