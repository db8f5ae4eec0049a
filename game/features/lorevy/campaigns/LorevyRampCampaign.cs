namespace korvo.campaigns;

/// <summary>The story game's ramp campaign: which parts of the story game and its neighbours are switched on; an absent key reads as off.</summary>
public class LorevyRampCampaign : BaseCampaign
{
    public bool lorevy_enabled;
    public bool vip_topbar;
    public bool magic_spin;
    public bool bingo;
    public bool prize_chest;
    public bool lorevy_ftue;
    public bool slots_ftue;
    public bool story_lobby_first_load;
}
