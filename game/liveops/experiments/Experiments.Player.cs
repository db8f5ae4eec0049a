namespace korvo;

public static partial class Experiments
{
    /// <summary>First-time players see one combined level-up toast instead of a dialog per level.</summary>
    public static class FTUE_Toast
    {
        public const string KEY = "qrx_ftue_toast";

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}
