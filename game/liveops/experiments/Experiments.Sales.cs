namespace korvo;

public static partial class Experiments
{
    public static class SaleDialogSweetener
    {
        public const string KEY = "qrx_sale_dialog_sweetener";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    public static class Reclaim
    {
        public const string KEY = "reclaim_coins";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        /// <summary>The bonus a paying player's reclaim offer shows; 0 without the experiment.</summary>
        public static int payerCoinBonusPercent => ReadInt(KEY, "payer_coin_bonus_percent");
    }
}
