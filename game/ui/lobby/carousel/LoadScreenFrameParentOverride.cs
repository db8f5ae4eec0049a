using System.Numerics;
using Varnog.Engine;

namespace korvo;

/// <summary>Repositions and rescales its parent when the load screen shows the card as its play card.</summary>
public class LoadScreenFrameParentOverride : RuntimeAddedScript
{
    public bool useOverrideValues;
    public float scaleValue = 1f;
    public float xPosition;
    public float yPosition;

    public virtual void Execute()
    {
        if (!useOverrideValues || transform.parent is not { } parent) return;
        parent.localPosition = new Vector3(xPosition, yPosition, 0f);
        parent.localScale = new Vector3(scaleValue, scaleValue, scaleValue);
    }
}
