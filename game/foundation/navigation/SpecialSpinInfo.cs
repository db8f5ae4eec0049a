namespace korvo;

/// <summary>What the loading screen shows for a machine entered through a special spin offer.</summary>
public class SpecialSpinInfo
{
    public string machineId;
    public string? name;
    public string? featureDescription;

    /// <summary>A spin count or a fixed label.</summary>
    public string? spinText;

    /// <summary>The magic-spin wheel piece that was won, or none.</summary>
    public MagicSpinPlaycard? magicSpinPlaycard;

    /// <summary>Pre-computed results to replay, or none.</summary>
    public List<SpinServletResult>? spinResults;

    public SpecialSpinInfo(string machineId, string? name, string? featureDescription, string? spinText, MagicSpinPlaycard? magicSpinPlaycard,
        List<SpinServletResult>? spinResults)
    {
        this.machineId = machineId;
        this.name = name;
        this.featureDescription = featureDescription;
        this.spinText = spinText;
        this.magicSpinPlaycard = magicSpinPlaycard;
        this.spinResults = spinResults;
    }
}
