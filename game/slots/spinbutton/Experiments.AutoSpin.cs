namespace korvo;

public static partial class Experiments
{
    /// <summary>Dialogs and bonus games pause auto-spin instead of ending it; it resumes by itself afterwards.</summary>
    public static class RetriggerAutoSpin
    {
        public const string KEY = "qrx_autospin_retrigger";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}
