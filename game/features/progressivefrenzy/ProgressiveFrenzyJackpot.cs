using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One frenzy jackpot: its amount counts up on its own from the jackpot's current value at its rate.</summary>
public class ProgressiveFrenzyJackpot : RuntimeAddedScript
{
    [RuntimeScriptField] public GameObject? amount;
    [RuntimeScriptField] public Text? title;

    /// <summary>The jackpot the label counts, last given.</summary>
    public WideAreaProgressiveInfo? info;

    public void Init(WideAreaProgressiveInfo jackpot)
    {
        info = jackpot;
        UpdateJackPotText(jackpot.GetCurrentJackPotValue(), jackpot.rateIncrease);
    }

    public void UpdateJackPotText(long start, long rate)
    {
        var host = amount ?? transform.Find("Amount")?.gameObject;
        if (host == null) return;
        AttachScript(host, nameof(UIWinRollUpTextMeshComponent));
        ThreeJackpotFrame.SetUpMeter(host, start, rate);
    }
}
