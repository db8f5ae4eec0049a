namespace Features.WheelBonus.models;

/// <summary>One wheel's wedges by index, its pointers' offsets from the stop, and the wedge drawn first.</summary>
public class WheelsData
{
    public Dictionary<int, WheelWidges> values = new();
    public List<int> pointers = new();
    public int start;

    /// <summary>The wedge at that index, counted round the wheel; none for a wheel without wedges.</summary>
    public WheelWidges? At(int index) => values.Count == 0 ? null : values.GetValueOrDefault(((index % values.Count) + values.Count) % values.Count);
}
