namespace Features.WheelBonus.models;

/// <summary>A weighted combined stop of the three wheels.</summary>
public class StopsData
{
    public int weight;
    public int stop;
}
