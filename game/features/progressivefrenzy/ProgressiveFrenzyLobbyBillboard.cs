using Varnog.Engine;

namespace korvo;

/// <summary>The lobby billboard of the frenzy: its five jackpots counting, the first listed on the first label. It does not follow wins.</summary>
public class ProgressiveFrenzyLobbyBillboard : RuntimeAddedScript
{
    [RuntimeScriptField] public GameObject? jackpot1Amount, jackpot2Amount, jackpot3Amount, jackpot4Amount, jackpot5Amount;

    protected override void Start()
    {
        var infos = WideAreaProgressiveManager.instance?.GetProgressives(ProgressiveFrenzyJackpotBar.MACHINE_ID) ?? [];
        GameObject?[] labels = [jackpot1Amount, jackpot2Amount, jackpot3Amount, jackpot4Amount, jackpot5Amount];
        for (int i = 0; i < labels.Length && i < infos.Count; i++)
        {
            var host = labels[i] ?? transform.Find("Jackpot" + (i + 1) + "Amount")?.gameObject;
            if (host == null) continue;
            AttachScript(host, nameof(UIWinRollUpTextMeshComponent));
            ThreeJackpotFrame.SetUpMeter(host, infos[i].GetCurrentJackPotValue(), infos[i].rateIncrease);
        }
    }
}
