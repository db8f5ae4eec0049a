namespace Varnog.Engine.UI;

/// <summary>
/// Something with sizes a layout group reads: minimum, preferred and flexible (share of spare space) along
/// each axis. A value below zero means "not given". Where several components of one object give a value,
/// the highest <see cref="layoutPriority"/> wins, and the largest among equals.
/// </summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}
