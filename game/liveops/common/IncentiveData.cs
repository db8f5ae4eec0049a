namespace korvo;

/// <summary>The coins an incentive grants.</summary>
public class IncentiveData
{
    public long coins;
}
