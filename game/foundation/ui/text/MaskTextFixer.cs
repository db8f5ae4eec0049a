using System.Collections;
using Varnog.Engine;
using Varnog.Engine.UI;

/// <summary>
/// Switches a UI mask off while the UI labels below it are laid out afresh, and on again one second later.
/// </summary>
public class MaskTextFixer : Behaviour
{
    public Mask? mask;
    public Image? maskImage;

    protected override void OnEnable() => StartCoroutine(refresh());

    public IEnumerator refresh()
    {
        SetMask(false);
        foreach (var label in GetComponentsInChildren<Text>(false))
            if (label.kind == TextKind.UIRichText) label.ForceMeshUpdate();
        yield return new WaitForSeconds(1f);
        SetMask(true);
    }

    void SetMask(bool on)
    {
        if (mask is not null) mask.enabled = on;
        if (maskImage is not null) maskImage.enabled = on;
    }
}
