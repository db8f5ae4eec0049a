namespace korvo;

/// <summary>The process's memory use in whole megabytes, as the kit's device information reports it.</summary>
public sealed class PerfLocationMemoryItem : PerfLocationItemBase
{
    public override string GetName() => "Memory";

    public override double GetP90Multiplier() => 0.9;

    public override void AddOneEntry() => mList.Add((long)(TOLVAServices.Instance?.TolvaDeviceInfo?.CurrentMemoryMB ?? 0));
}
