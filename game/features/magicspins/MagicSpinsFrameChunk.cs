using Varnog.Engine;

namespace korvo.MagicSpinWheel;

/// <summary>
/// The frame drawn around a wheel segment: a spin frame for free-spin machines, a pick frame for bonus machines, and
/// backings coloured like the segment. Any piece may be left out of the template.
/// </summary>
public class MagicSpinsFrameChunk : Behaviour
{
    public GameObject? spinFrame;
    public GameObject? pickFrame;
    public SpriteRenderer? spinFrameBacking;
    public SpriteRenderer? pickFrameBacking;
    public SpriteRenderer? spinAdditive;
    public SpriteRenderer? pickAdditive;
    public SpriteRenderer? smallAdditive;

    public void PickFrameForType(ChoiceDefinition.RewardType rewardType)
    {
        switch (rewardType)
        {
            case ChoiceDefinition.RewardType.SPINS:
                if (pickFrame != null) pickFrame.SetActive(false);
                if (spinFrame != null) spinFrame.SetActive(true);
                break;
            case ChoiceDefinition.RewardType.BONUS:
                if (spinFrame != null) spinFrame.SetActive(false);
                if (pickFrame != null) pickFrame.SetActive(true);
                break;
        }
    }

    /// <summary>Colours both backings; the additive glows would wash the colour out, so they go.</summary>
    public void ColorBacking(Color color, bool highlighted = false)
    {
        if (spinFrameBacking != null) spinFrameBacking.color = color;
        if (pickFrameBacking != null) pickFrameBacking.color = color;
        foreach (var additive in new[] { spinAdditive, pickAdditive, smallAdditive })
            if (additive != null) additive.gameObject.SetActive(false);
    }
}
