namespace Features.MinBetGrant;

/// <summary>The minimum-bet grant's names: its process group, and the dialog keys the marketing service and tracking use.</summary>
public static class MinBetGrantConstants
{
    public const string MINBETGRANT_GROUP = "minBetGrant_group";
    public const string DIALOG_MINBETGRANT = "min_bet_grant";
    public const string DIALOG_NEEDMORECOINS = "need_more_coins";
    public const string DIALOG_OUTOFCOINS = "out_of_coins";
}
