namespace korvo;

public static partial class Experiments
{
    /// <summary>The event currency's ramp: the feature's switch.</summary>
    public static class InjectableCurrency
    {
        public const string KEY = "qrx_injectable_currency_ramp";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>The event currency's tuning: the second set of replay multipliers.</summary>
    public static class InjectableCurrencyTuning
    {
        public const string KEY = "qrx_injectable_currency_tuning";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static bool isV2Enabled => ReadBool(KEY, "enableV2");
    }
}
