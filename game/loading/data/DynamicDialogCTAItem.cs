namespace korvo;

/// <summary>One button of a server-defined dialog and what it does.</summary>
public class DynamicDialogCTAItem
{
    public string? button_id;
    public string? button_text;
    public string? action;
    public string? machine_id;
    public string? url;
    public string? scene_name;
}
