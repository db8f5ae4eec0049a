namespace korvo;

/// <summary>"magicspins/choices": in developer play the pending cheat machine and bonus, for this one request.</summary>
public class MagicSpinsChoicesRequestHandler : ApiRequestHandler<MagicSpinsServletResult>
{
    public MagicSpinsChoicesRequestHandler() : base("magicspins/choices", false, 120000)
    {
        if (CheatCommands.localCheatParams is not { Count: > 0 } cheat) return;
        AddParam("cheatMachineId", cheat[0]);
        if (cheat.Count > 1) AddParam("cheatBonusId", cheat[1]);
        CheatCommands.localCheatParams = null;
    }
}
