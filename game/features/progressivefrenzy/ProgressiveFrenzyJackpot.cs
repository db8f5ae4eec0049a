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

    /// <summary>A count asked for before the amount's label woke: its start, its rate and the time it was asked.</summary>
    (double start, double rate, float askedAt)? waitingCount;

    public void Init(WideAreaProgressiveInfo jackpot)
    {
        info = jackpot;
        UpdateJackPotText(jackpot.GetCurrentJackPotValue(), jackpot.rateIncrease);
    }

    public void UpdateJackPotText(long start, long rate) => StartCount(start, rate);

    void StartCount(double start, double rate)
    {
        var host = AmountHost();
        if (host == null) return;
        AttachScript(host, nameof(UIWinRollUpTextMeshComponent));
        // The lobby's bar fills its jackpots while its row is still folded away. A label that has not woken builds its
        // counter anew when it does, so until then it only holds the start to show, and the count is handed to it once
        // it is up, from where it stands by then.
        if (!host.activeInHierarchy)
        {
            if (host.GetComponent<UIWinRollUpTextMeshComponent>() is { } label) label.lastTargetAmount = (long)start;
            waitingCount = (start, rate, Time.time);
            return;
        }
        waitingCount = null;
        ThreeJackpotFrame.SetUpMeter(host, start, rate);
    }

    protected override void Update()
    {
        if (waitingCount is not { } count || AmountHost() is not { activeInHierarchy: true }) return;
        StartCount(count.start + count.rate * (Time.time - count.askedAt), count.rate);
    }

    GameObject? AmountHost() => amount ?? transform.Find("Amount")?.gameObject;
}
