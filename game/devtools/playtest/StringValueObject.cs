namespace korvo;

/// <summary>A results line with the figure it is sorted by.</summary>
public class StringValueObject
{
    public string? data;
    public float weight;
}
