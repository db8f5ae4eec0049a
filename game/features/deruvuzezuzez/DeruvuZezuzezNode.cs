namespace Features.DeruvuZezuzez;

public class DeruvuZezuzezNode
{
    public string? id;
    public string? bgImage;
    public string? container;
    public string? name;

    /// <summary>Task ids; the order gives each obstacle its anchor in the container.</summary>
    public List<string>? tasks;
}
