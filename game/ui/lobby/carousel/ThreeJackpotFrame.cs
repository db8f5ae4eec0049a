using Varnog.Engine;

namespace korvo;

/// <summary>A machine frame with three wide-area jackpot meters, left to right as the frame template orders them.</summary>
public class ThreeJackpotFrame : LoadScreenFrameParentOverride
{
    public GameObject? jackpot1;
    public GameObject? jackpot2;
    public GameObject? jackpot3;

    public void InitializeMeters(IReadOnlyList<WideAreaProgressiveInfo?> wapInfos)
    {
        var meters = new[] { jackpot1, jackpot2, jackpot3 };
        foreach (var meter in meters) AttachScript(meter, nameof(UIWinRollUpTextMeshComponent));
        for (var i = 0; i < meters.Length && i < wapInfos.Count; i++)
            if (wapInfos[i] is { } info) SetUpMeter(meters[i], info.GetCurrentJackPotValue(), info.rateIncrease);
    }

    public static void SetUpMeter(GameObject? meter, double currentValue, double rateIncrease, int digitThreshold = 12)
    {
        if (meter == null || meter.GetComponent<UIWinRollUpTextMeshComponent>() is not { } label) return;
        // A meter whose template gave its script no label counts on the text it holds.
        label.textMesh ??= meter.GetComponentInChildren<Varnog.Engine.UI.Text>(true);
        JackpotCounter.Start(label, new InfiniteRollUpStrategy(currentValue, rateIncrease) { shortHandThreshold = digitThreshold });
    }
}

/// <summary>A linked-jackpots machine's topper: its group's three pots counting within their reset periods.</summary>
public class LinkedJackpotsTopper : RuntimeAddedScript
{
    public GameObject? jackpot0;
    public GameObject? jackpot1;
    public GameObject? jackpot2;

    public void InitializeMeters(string? linkedJackpotsId)
    {
        if (jackpot0 == null || jackpot1 == null || jackpot2 == null)
        {
            KORVOLogger.Error(LogChannel.UI, "Linked jackpot rollup meters not attached", null, false);
            return;
        }
        var meters = new[] { jackpot0, jackpot1, jackpot2 };
        foreach (var meter in meters) AttachScript(meter, nameof(UIWinRollUpTextMeshComponent));
        if (linkedJackpotsId is null || UserGameData.instance.linkedJackpotsState?.linkedJackpotsDefinitions is not { } groups
            || !groups.TryGetValue(linkedJackpotsId, out var group) || group.definitions is not { } definitions)
        {
            KORVOLogger.Error(LogChannel.DEBUG, "Linkedjackpots not properly setup", null, false);
            return;
        }
        var now = TimeUtils.NowInUTC;
        // With fewer than three definitions the meters without one keep what they show.
        for (var i = 0; i < meters.Length && i < definitions.Length; i++)
        {
            var d = definitions[i];
            var elapsed = now - d.startTime;
            if (d.resetDurationInMinutes > 0) elapsed %= d.resetDurationInMinutes * 60;
            ThreeJackpotFrame.SetUpMeter(meters[i], d.baseValue + d.increaseRatePerSecond * elapsed, d.increaseRatePerSecond, i < 2 ? 12 : -1);
        }
    }
}
