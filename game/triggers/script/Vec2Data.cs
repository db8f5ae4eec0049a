namespace korvo.VisualTriggers;

/// <summary>The starting value of a vector variable: members x and y, each a number or a numeric text.</summary>
public class Vec2Data
{
    public object? x;
    public object? y;
}
