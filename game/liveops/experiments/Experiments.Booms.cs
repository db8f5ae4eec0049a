namespace korvo;

public static partial class Experiments
{
    /// <summary>The boosts' master switch.</summary>
    public static class Booms
    {
        public const string KEY = "qrx_booms_ramp";

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>On: boost time is sold as its own packs; off: it comes with coin packs of the coin store.</summary>
    public static class BoostRetriggerBuy
    {
        public const string KEY = "qrx_booms_retrigger_time_buy";

        public static bool isEnabled => ReadBool(KEY, "enabled");

        /// <summary>"pack_id1" … up to the data file's number of packs, in order; null without the experiment.</summary>
        public static List<string>? packIds
        {
            get
            {
                if (!Exists(KEY)) return null;
                var ids = new List<string>();
                for (int i = 1; i <= Features.Booms.BoomsUtil.GetNoOfBuyPacks(); i++) ids.Add(ReadText(KEY, "pack_id" + i));
                return ids;
            }
        }
    }
}
