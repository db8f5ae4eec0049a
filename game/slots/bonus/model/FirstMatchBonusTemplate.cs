namespace korvo;

/// <summary>A pick game played until one match type has been found three times.</summary>
[Serializable]
public class FirstMatchBonusTemplate : BonusTemplate
{
    public List<string>? matchTypes;
    public List<FirstMatchPay>? pays;

    /// <summary>The pay table shows amounts at the player's bet rather than the machine's base bet.</summary>
    public bool showTotalRewardValue;

    public List<PickGameChoice>? choices;
}
