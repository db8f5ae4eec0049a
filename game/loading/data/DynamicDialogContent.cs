namespace korvo;

/// <summary>What a server-defined dialog shows: its template, texts, background and buttons.</summary>
public class DynamicDialogContent
{
    public DynamicDialogCTAItem[]? ctaContent;
    public DynamicDialogTempalateItem? dialogtempalate;
    public bool shouldShowTimer;
    public string? backgroundImageUrl;
    public Dictionary<string, string>? dialogTexts;
}
