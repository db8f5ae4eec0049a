namespace korvo;

public static partial class Experiments
{
    /// <summary>The boosts' master switch.</summary>
    public static class Booms
    {
        public const string KEY = "qrx_booms_ramp";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>On: boost time is sold as its own packs; off: it comes with coin packs of the coin store.</summary>
    public static class BoostRetriggerBuy
    {
        public const string KEY = "qrx_booms_retrigger_time_buy";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        static List<string>? _packIds { get => _packIds_perGame.Value; set => _packIds_perGame.Value = value; }
        private static readonly global::Varnog.Engine.GameStatic<List<string>?> _packIds_perGame = new();

        /// <summary>"pack_id1" … up to the data file's number of packs, in order, read once; a new empty list without the experiment.</summary>
        public static List<string> packIds
        {
            get
            {
                if (!Exists(KEY)) return new List<string>();
                if (_packIds is not null) return _packIds;
                var ids = new List<string>();
                for (int i = 1; i <= Features.Booms.BoomsUtil.GetNoOfBuyPacks(); i++) ids.Add(ReadText(KEY, "pack_id" + i));
                return _packIds = ids;
            }
        }
    }
}
