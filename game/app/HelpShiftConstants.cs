namespace korvo;

/// <summary>
/// The customer-support service's settings of this deployment: its platform ids (a support-platform prefix, 17
/// digits, a hyphen and 15 hexadecimal digits), its domain, API key, FAQ page and mailbox.
/// </summary>
public static class HelpShiftConstants
{
    public const string ANDROID_APP_ID = "varnog_platform_20260105120000001-a1b2c3d4e5f6a7b";
    public const string IOS_APP_ID = "varnog_platform_20260105120000002-b2c3d4e5f6a7b8c";
    public const string APP_ID = ANDROID_APP_ID;
    public const string DOMAIN = "varnog.support.example";
    public const string API_KEY = "0123456789abcdef0123456789abcdef";
    public const string FAQ_PAGE_URL = "https://example.com/varnog/faq";
    public const string KORVO_HELPSHIFT_EMAIL_ADDRESS = "support@varnog.example";
}
