namespace korvo;

/// <summary>An ornament that shows and hides by switching its direct children on and off.</summary>
public class LegacyVisualOrnament : Ornament
{
    protected override void TakeRenderers() { }

    public override void InternalShow()
    {
        foreach (Varnog.Engine.Transform child in transform) child.gameObject.SetActive(true);
    }

    public override void InternalHide()
    {
        foreach (Varnog.Engine.Transform child in transform) child.gameObject.SetActive(false);
    }
}
