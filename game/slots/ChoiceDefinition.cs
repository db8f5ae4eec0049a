using Newtonsoft.Json;

namespace korvo;

/// <summary>One machine (or coin prize) the magic-spins wheel offers.</summary>
public class ChoiceDefinition
{
    public const string MAGIC_PREFIX = "magic/";

    public enum RewardType
    {
        SPINS = 0,
        BONUS = 1,
        COINS = 2,
    }

    public string machineId = string.Empty;
    public int weight;
    public int spinCount;
    public string? icon;
    public RewardType rewardType;
    public string bonusName = string.Empty;
    public string? loadText;
    public long coins;
    public int version;

    [JsonIgnore]
    public string? parentMachineId;

    /// <summary>The magic-spins copy of a machine is played: its id gets the prefix, and the parent is the plain id.</summary>
    public void ValidateWithRewardDefinition(MagicSpinsRewardDefinition reward)
    {
        if (rewardType == RewardType.COINS) return;
        parentMachineId = Utils.instance.RemoveMagicSpinsPrepend(machineId);
        machineId = Utils.instance.PrependForMagicSpins(machineId);
    }
}
