namespace korvo.campaigns;

/// <summary>What a dynamic-dialog campaign shows: its template, texts, timer and buttons.</summary>
public class DynamicDialogContent
{
    public DynamicDialogCTAItem[]? ctaContent;
    public DynamicDialogTempalateItem? dialogtempalate;
    public bool shouldShowTimer;
    public string? backgroundImageUrl;
    public Dictionary<string, string>? dialogTexts;
}
