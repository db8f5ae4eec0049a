namespace korvo;

/// <summary>One open user flow: its start status and the messages added since.</summary>
public sealed class UserFlow
{
    public UserFlow(UserFlowType type, string name, string startStatus)
    {
        this.type = type;
        this.name = name;
        this.startStatus = startStatus;
    }

    public UserFlowType type { get; }

    public string name { get; }

    public string startStatus { get; }

    public List<string> messages { get; } = new();
}
