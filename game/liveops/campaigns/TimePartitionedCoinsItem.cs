namespace korvo.campaigns;

/// <summary>One time partition of a purchase raffle: its offset from the start and its coins.</summary>
public class TimePartitionedCoinsItem
{
    public string? timeOffset;
    public long coins;

    [Newtonsoft.Json.JsonIgnore] public DateTime startTime;
    [Newtonsoft.Json.JsonIgnore] public DateTime endTime;
}
