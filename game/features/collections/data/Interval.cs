namespace Features.Collections;

/// <summary>A run of reminders: <see cref="times"/> of them, <see cref="frequency"/> seconds apart, from <see cref="startBefore"/> seconds before the season's end.</summary>
public class Interval
{
    public int startBefore;
    public int frequency;
    public int times;
}
