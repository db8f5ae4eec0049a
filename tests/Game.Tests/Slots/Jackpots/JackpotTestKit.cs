/*
 * Supplies the shared pieces of the jackpot tests: a settable game clock, animators with declared
 * parameters, jackpot records and active campaigns. The clock and the campaigns are global state,
 * so a test class that calls UseClock must call RestoreClock when it is disposed. Info builds
 * single records and Data groups them by machine into the shape that the manager's ParseRequest
 * takes.
 */
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.FoundationData;
using Newtonsoft.Json;

namespace Korvo.Game.Tests.Slots.Jackpots;

/// <summary>Records, campaigns and the clock the jackpot tests build on.</summary>
public static class JackpotTestKit
{
    /// <summary>Sets the game clock to whole UTC seconds and drops any server synchronisation.</summary>
    public static ManualClock UseClock(long utcSeconds)
    {
        var clock = new ManualClock(DateTimeOffset.FromUnixTimeSeconds(utcSeconds));
        TimeUtils.Clock = clock;
        TimeUtils.SynceServerTime(0, 0);
        // The caller can keep the clock and advance it during the test.
        return clock;
    }

    /// <summary>An animator on a new child of the parent, one empty state, with the given parameters declared.</summary>
    public static Varnog.Engine.Animator AnimatorWith(Varnog.Engine.GameObject parent, string name, Varnog.Engine.AnimatorControllerParameterType type, params string[] parameters)
    {
        var child = new Varnog.Engine.GameObject(name);
        child.transform.SetParent(parent.transform, false);
        var controller = new Varnog.Engine.AnimatorController(name);
        foreach (var p in parameters) controller.AddParameter(p, type);
        controller.BaseStateMachine.AddState("Idle", new Varnog.Engine.AnimationClip("Idle"));
        var animator = child.AddComponent<Varnog.Engine.Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    public static void RestoreClock()
    {
        TimeUtils.Clock = TimeProvider.System;
        TimeUtils.SynceServerTime(0, 0);
    }

    /// <summary>
    /// Times here are in milliseconds, whereas UseClock takes seconds. Without a winner the record
    /// has no lastWinner, and winTimeMs and amount are ignored.
    /// </summary>
    public static WideAreaProgressiveInfo Info(int index, long startTimeMs = 0, long startValue = 0, long rate = 0, long win = 0,
        string? winner = null, long winTimeMs = 0, long amount = 0) =>
        new()
        {
            progressiveIndex = index, startTime = startTimeMs, startValue = startValue, rateIncrease = rate, win = win,
            lastWinner = winner is null ? null : new WideAreaProgressiveWinner { name = winner, winTime = winTimeMs, amount = amount },
        };

    /// <summary>
    /// A machine named twice makes ToDictionary throw. The lists are new, but they hold the same
    /// record objects the caller passed in.
    /// </summary>
    public static Dictionary<string, List<WideAreaProgressiveInfo>> Data(params (string machine, WideAreaProgressiveInfo[] infos)[] machines) =>
        machines.ToDictionary(m => m.machine, m => m.infos.ToList(), StringComparer.Ordinal);

    /// <summary>Makes the given campaigns (JSON objects without the list brackets) the active ones.</summary>
    public static void Campaigns(params string[] campaigns) =>
        CampaignManager.instance.InitializeCampaigns(JsonConvert.DeserializeObject<CampaignRequestServletResult>(
            "{ \"data\": { \"campaignList\": [" + string.Join(",", campaigns) + "] } }"));

    /// <summary>
    /// replaceNames is pasted in as raw JSON, so it must be a complete array such as ["Bot"]. The
    /// frequencyRange of 30 to 60 is what the toast tests expect as the bounds of each random draw.
    /// </summary>
    public static string WapToastCampaign(string replaceNames = "[]", int minGap = 0) =>
        "{ \"type\": \"WapToastCampaign\", \"id\": \"toasts\", \"ignoreStartAndEndTimes\": true, \"minTimeBetweenWapToast\": " + minGap
        + ", \"lobbyEnteredDelay\": 0, \"frequencyRange\": [30, 60], \"lobbyIds\": [\"STANDARD_LOBBY\"], \"replaceNames\": " + replaceNames + " }";
}
