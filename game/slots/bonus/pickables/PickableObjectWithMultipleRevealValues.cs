/*
 * Extends the single reveal to comma-separated values: each part is looked up among the alternate
 * values, its picture is switched on, and the number of parts goes to the animator as an integer.
 * Values without a comma take the base class's path and count as one.
 */
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A pickable object that shows several alternate values at once ("a,b" shows both pictures).</summary>
public class PickableObjectWithMultipleRevealValues : PickableObjectWithRevealValue
{
    public string revealsTrigger = "reveals";

    public override void SetRevealText(string value)
    {
        int shown;
        if (value.Contains(','))
        {
            // Parts are matched exactly and not trimmed, so "a, b" looks up "a" and " b". The
            // count covers unmatched parts too: "a,b" gives 2 even if only "a" has a picture.
            var parts = value.Split(',');
            DisableAllAlternateRevealObjects();
            foreach (var part in parts) ShowAlternate(part)?.SetActive(true);
            SetTextActive(false);
            shown = parts.Length;
        }
        else
        {
            base.SetRevealText(value);
            shown = 1;
        }
        mainAnimator.SetIntegerVerbose(revealsTrigger, shown);
    }

    public void SetRevealTexts(Dictionary<string, string>? values)
    {
        // Hiding comes first, so a null or empty dictionary leaves no alternate picture showing.
        DisableAllAlternateRevealObjects();
        foreach (var (key, text) in values ?? [])
            if (ShowAlternate(key) is { } o)
            {
                o.SetActive(true);
                SetTextOnAlternateRevealObject(o, text);
            }
    }

    GameObject? ShowAlternate(string value)
    {
        // The index must fit both lists, since the pictures may be fewer than the values; a miss
        // is logged and returns null, which callers skip.
        var i = AlternateIndexOf(value);
        if (i >= 0 && alternateRevealObjects is { } objects && i < objects.Count && objects[i] != null) return objects[i];
        KORVOLogger.Warning(LogChannel.GAMEPLAY, name + ": \"" + value + "\" is not one of its alternate values");
        return null;
    }

    public void SetTextOnAlternateRevealObject(GameObject? target, string text)
    {
        if (target == null) return;
        if (target.GetComponent<Text>() is { } label) label.text = text;
    }
}
