/*
 * Switches on one of two objects and switches off the other according to a single flag in the
 * parameters.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>Tells the player whether the bet qualifies for the machine's feature.</summary>
public class SlotMachineBetQualifierToast : Toast
{
    public GameObject? qualifiedBet;
    public GameObject? notQualifiedBet;
    [NonSerialized] public bool isBetQualified;

    public SlotMachineBetQualifierToast() => priorityOrder = 99;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // Only a boxed true counts: a missing key, null or a value of another type shows the
        // not-qualified object.
        isBetQualified = parameters.GetValueOrDefault("isBetQualified") is true;
        if (qualifiedBet != null) qualifiedBet.SetActive(isBetQualified);
        if (notQualifiedBet != null) notQualifiedBet.SetActive(!isBetQualified);
    }
}
