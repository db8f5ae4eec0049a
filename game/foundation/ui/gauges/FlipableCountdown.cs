using System.Collections;
using System.Globalization;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Shows a number digit by digit on a row of flip units (leftmost first), at once or flipping each unit in
/// turn from the last to the first.
/// </summary>
public class FlipableCountdown : Behaviour
{
    public float delayBetweenUnitAnimations;

    [NonSerialized]
    public long NextNumber;

    [NonSerialized]
    public List<FlipUnitAnimation> FlipUnitObjects = new();

    protected override void Awake()
    {
        // A negative delay leaves the row empty: the countdown shows nothing.
        if (delayBetweenUnitAnimations < 0) return;
        FlipUnitObjects = HierarchyQueries.EnabledBelow<FlipUnitAnimation>(gameObject);
    }

    protected override void OnEnable() => SwapCountdown();

    protected override void OnDestroy() => StopAllCoroutines();

    public FlipableCountdown SetNextNumber(long nNumber)
    {
        NextNumber = nNumber;
        return this;
    }

    public void SwapCountdown()
    {
        if (CanShow()) StartCoroutine(SwapAll(SanitizeNumber(NextNumber)));
    }

    public void SwapCountdownWithAnimation()
    {
        if (CanShow()) StartCoroutine(FlipAll(SanitizeNumber(NextNumber)));
    }

    /// <summary>The digits for the units: negative numbers show zeros, short ones are padded, long ones keep their last digits.</summary>
    public string SanitizeNumber(long nNumber)
    {
        var count = FlipUnitObjects.Count;
        var digits = Math.Max(0, nNumber).ToString(CultureInfo.InvariantCulture).PadLeft(count, '0');
        return digits.Length > count ? digits[^count..] : digits;
    }

    bool CanShow() => FlipUnitObjects.Count > 0 && gameObject.activeInHierarchy;

    IEnumerator SwapAll(string text)
    {
        if (text.Length != FlipUnitObjects.Count) yield break;
        for (var i = FlipUnitObjects.Count - 1; i >= 0; i--) FlipUnitObjects[i].SwapText(text[i].ToString());
    }

    IEnumerator FlipAll(string text)
    {
        if (text.Length != FlipUnitObjects.Count) yield break;
        for (var i = FlipUnitObjects.Count - 1; i >= 0; i--)
        {
            FlipUnitObjects[i].FlipAndSwapText(text[i].ToString(), true);
            yield return new WaitForSeconds(delayBetweenUnitAnimations);
        }
    }
}
