namespace korvo;

/// <summary>Where a task of a feature's data file is to be played: "LOBBY" or "MACHINE", and which one.</summary>
public class ChallengeTargetData
{
    [Newtonsoft.Json.JsonProperty] public string? name { get; private set; }

    [Newtonsoft.Json.JsonProperty] public string? value { get; private set; }

    public ChallengeTargetData() { }

    public ChallengeTargetData(string? name, string? value)
    {
        this.name = name;
        this.value = value;
    }
}
