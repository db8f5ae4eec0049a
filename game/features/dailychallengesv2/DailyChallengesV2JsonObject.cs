/*
 * Plain settings in public writable fields, each with a read-only property of the same name in
 * upper case that returns the field's current value; the map is handed out as the same instance,
 * not as a copy. Anything left unset reads as null, or as 0 for the numbers, so readers have to
 * allow for that.
 */
using Features.DailyChallengesV2.Data;

namespace IntermediateJsonObjects;

/// <summary>The record of the global data's "daily_challenges_v2.json".</summary>
public class DailyChallengesV2JsonObject
{
    public string? assetBundleId;
    public int dailyChallengesDuration;
    public int leftOverChallengeReminderTime;
    public string? leftOverChallengeReminderMessage;
    public string? leftOverChallengeReminderTitle;
    public string? newChallengeStartedReminderTitle;
    public string? newChallengeStartedReminderMessage;
    public Dictionary<string, DailyChallengesV2Data>? dailyChallengesVariantMap;
    /// <summary>
    /// Used by the infinite section's go button when the challenge accepts any machine and no
    /// favourite is taken.
    /// </summary>
    public string? defaultGoCTAMachine;
    /// <summary>
    /// Its icon stands in when a gift challenge names a known machine that cannot be gifted.
    /// </summary>
    public string? defaultGiftFreeSpinMachine;
    /// <summary>
    /// Goes with the machine above; the lobby's tag reacts to exactly "VIP" or "MAIN".
    /// </summary>
    public string? defaultGiftFreeSpinMachineLobby;

    public string? AssetBundleId => assetBundleId;
    public int DailyChallengesDuration => dailyChallengesDuration;
    public int LeftOverChallengeReminderTime => leftOverChallengeReminderTime;
    public string? LeftOverChallengeReminderMessage => leftOverChallengeReminderMessage;
    public string? LeftOverChallengeReminderTitle => leftOverChallengeReminderTitle;
    public string? NewChallengeStartedReminderTitle => newChallengeStartedReminderTitle;
    public string? NewChallengeStartedReminderMessage => newChallengeStartedReminderMessage;
    public Dictionary<string, DailyChallengesV2Data>? DailyChallengesVariantMap => dailyChallengesVariantMap;
    public string? DefaultGoCTAMachine => defaultGoCTAMachine;
    public string? DefaultGiftFreeSpinMachine => defaultGiftFreeSpinMachine;
    public string? DefaultGiftFreeSpinMachineLobby => defaultGiftFreeSpinMachineLobby;
}
