using korvo.campaigns;

namespace korvo;

public partial class UserGameData
{
    /// <summary>A machine variant that shares its game with a base machine keeps its state under the base machine's id.</summary>
    static string Fold(string machineId) => GlobalGameData.instance?.machineContent?.GetMachineIdFactoringSharedGames(machineId) ?? machineId;

    /// <summary>
    /// The stored state of a machine. A machine without one gets a new empty state that is not stored (so changes
    /// to it are lost), after the missing key is logged.
    /// </summary>
    public UserMachineState GetUserMachineState(string machineId)
    {
        var id = Fold(machineId);
        if (machineStates is not null && machineStates.TryGetValue(id, out var state)) return state;
        KORVOLogger.Error(LogChannel.LOGIC, "Key not found in dictionary: " + id, null, false);
        return new UserMachineState();
    }

    public bool HasUserMachineState(string machineId) => machineStates is not null && machineStates.ContainsKey(Fold(machineId));

    public void AddUserMachineState(string machineId, UserMachineState state)
    {
        machineStates ??= new Dictionary<string, UserMachineState>(StringComparer.Ordinal);
        if (!machineStates.TryAdd(Fold(machineId), state))
            KORVOLogger.Error(LogChannel.LOGIC, "An item with the same key has already been added: " + Fold(machineId), null, false);
    }

    public void SetUserMachineState(string machineId, UserMachineState state)
    {
        machineStates ??= new Dictionary<string, UserMachineState>(StringComparer.Ordinal);
        machineStates[Fold(machineId)] = state;
    }

    public void SetUserMachineStates(Dictionary<string, UserMachineState>? states) => machineStates = states;

    public Dictionary<string, UserMachineState>? GetUserMachineStates() => machineStates;

    /// <summary>The state of the machine being played; none outside a machine or before the first player record.</summary>
    public UserMachineState? currentMachineState =>
        currentMachineContent is null || machineStates is null ? null : GetUserMachineState(currentMachineContent.id);

    public UserMachineState? GetCurrentUserMachineData() => currentMachineState;

    /// <summary>Locked only when a state is stored and it is not unlocked: machines without a state count as unlocked.</summary>
    public bool IsMachineLocked(string machineId) =>
        machineStates is not null && machineStates.TryGetValue(Fold(machineId), out var s) && !s.isUnlocked;

    /// <summary>
    /// Gives every catalogue machine a state (new ones are empty) and sets each state's lock from the catalogue's own
    /// rule, in catalogue order. A copy the game plays outside the lobby (magic spins, a variant in no lobby list) may
    /// read as locked: only the lobby's buttons ask the lock, and the loads of those copies go round them.
    /// </summary>
    public void UpdateMachineLockedStates()
    {
        var campaigns = CampaignManager.instance;
        var all = campaigns.GetActiveCampaignOfType<AllGamesUnlockedCampaign>();
        var vip = campaigns.GetActiveCampaignOfType<AllVipGamesUnlockedCampaign>();
        var catalogue = GlobalGameData.instance?.machineContent;
        if (catalogue is null) return;
        // Machines a variant campaign brought go with their campaign.
        catalogue.CheckForRemovableMachines();
        machineStates ??= new Dictionary<string, UserMachineState>(StringComparer.Ordinal);
        int level = GetLevel(), tier = Math.Max(0, GetVipTier(false).index);
        foreach (var machine in catalogue.machineCollection)
        {
            var id = Fold(machine.id);
            if (!machineStates.TryGetValue(id, out var state)) machineStates[id] = state = new UserMachineState();
            // A link may have unlocked a machine before it had a stored state: the player's set remembers it.
            var organic = state.organicallyUnlocked || organicallyUnlockedMachines.Contains(machine.id);
            state.init(machine.IsMachineUnlockedAndPlayable(level, tier, organic, all, vip));
        }
    }

    public void SetCurrentMachineContent(MachineContentItem? content) => currentMachineContent = content;

    /// <summary>Stores the definition; a state never played takes the definition's first accumulators.</summary>
    public void SetCurrentMachineDefinition(GlobalMachineDefinition? definition)
    {
        currentMachineDefinition = definition;
        if (definition is null) return;
        var state = GetUserMachineState(definition.machineId);
        if (state.machineState == UserMachineState.State.UNINITIALIZED && state.accumulators is null && definition.accumulatorsInitialGrant is not null)
            state.accumulators = new Dictionary<string, int>(definition.accumulatorsInitialGrant, StringComparer.Ordinal);
    }

    /// <summary>
    /// The machine state banked ad spins go to: the stored one, or, for a machine without one, a new state stored at
    /// once with its lock from the catalogue, so the banked spins are kept (a new state would read as locked).
    /// </summary>
    UserMachineState StoredMachineState(string machineId)
    {
        if (HasUserMachineState(machineId)) return GetUserMachineState(machineId);
        // A machine outside the catalogue keeps this lock: without a state it counted as unlocked, and still does.
        var state = new UserMachineState();
        state.init(true);
        SetUserMachineState(machineId, state);
        UpdateMachineLockedStates();
        return GetUserMachineState(machineId);
    }

    /// <summary>The most-spun machine the player may play (its VIP tier reached), first in map order on a tie; none without one.</summary>
    public string? GetFavoriteMachineKey()
    {
        if (machineStates is null) return null;
        var catalogue = GlobalGameData.instance?.machineContent;
        int tier = Math.Max(0, GetVipTier(false).index);
        string? best = null;
        int bestSpins = int.MinValue;
        foreach (var (id, state) in machineStates)
        {
            if (state.spinCount <= bestSpins || catalogue?.FindMachine(id) is not { } machine || machine.requiredVipTier > tier) continue;
            best = id;
            bestSpins = state.spinCount;
        }
        return best;
    }
}
