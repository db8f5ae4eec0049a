/// <summary>The maintenance banner of the runtime configuration: shown after the configuration loads; it may stop the load.</summary>
public class VRunTimeConfigYellowBox
{
    public bool isActive { get; set; }
    public string? maintenanceHeadlineText { get; set; }
    public string? maintenanceMessageText { get; set; }
    public string? maintenanceButtonText { get; set; }
    public bool isPlayable { get; set; }
}
