namespace korvo;

public static partial class Experiments
{
    /// <summary>The VIP mystery gifts: on the whole, the frequent gift, and the gift of a tier-up.</summary>
    public static class VipMysteryReward
    {
        public const string KEY = "qrx_vip_mysteryreward";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static bool isFrequentEnabled => ReadBool(KEY, "frequent");

        public static bool isLevelUpEnabled => ReadBool(KEY, "levelup");
    }
}
