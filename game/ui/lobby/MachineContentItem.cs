namespace korvo;

/// <summary>One machine of the catalogue.</summary>
public class MachineContentItem
{
    public string id = string.Empty;
    public string name = string.Empty;
    public string featureDescription = string.Empty;

    /// <summary>The base name of the machine's definition files.</summary>
    public string definitionFileName = string.Empty;

    public int requiredVipTier;
    public bool isHighRoller;
    public bool isComingSoon;
    public bool forcePlayable;

    public bool IsMachineComingSoon => isComingSoon && !forcePlayable;

    public override string ToString() => id;
}
