/*
 * Switches a table cell between text and check box through two Init overloads, each of which hides
 * the other form's label or frame.
 */
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One cell of the VIP benefits table: a value as text, or a check box.</summary>
public class VipBenefitsCellView : View
{
    public Text? label;
    public GameObject? checkBoxFrame;
    public GameObject? check;
    /// <summary>
    /// VipBenefitsColumnView looks up the cell's benefit by this id.
    /// </summary>
    public VipTierBenefit.TierTypeID tierTypeId;

    public void Init(string labelText)
    {
        if (checkBoxFrame != null) checkBoxFrame.SetActive(false);
        if (label == null) return;
        label.gameObject.SetActive(true);
        label.text = labelText;
    }

    /// <summary>
    /// Tick and frame are set separately, so (false, true) shows an empty box.
    /// </summary>
    public void Init(bool checkBoxValue, bool showCheckBoxFrame)
    {
        if (checkBoxFrame != null) checkBoxFrame.SetActive(showCheckBoxFrame);
        if (check != null) check.SetActive(checkBoxValue);
        if (label != null) label.gameObject.SetActive(false);
    }
}
