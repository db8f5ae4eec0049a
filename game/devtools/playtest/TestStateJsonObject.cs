namespace korvo;

/// <summary>A recognisable game state and the transitions allowed in it (a set: duplicates collapse).</summary>
public class TestStateJsonObject
{
    public string? stateId;
    public HashSet<string>? transitions;
}
