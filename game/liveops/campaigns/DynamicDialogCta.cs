namespace korvo.campaigns;

/// <summary>One button of a dynamic-dialog campaign.</summary>
public class DynamicDialogCta
{
    public string? button_id;
    public string? button_text;
    public string? action;
    public string? machine_id;
    public string? url;
    public string? scene_name;
}
