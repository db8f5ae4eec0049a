using System.Globalization;

namespace korvo;

public static partial class Experiments
{
    /// <summary>Remote log shipping: how long a cut message is, whether kit lines ship, and the sampling rates.</summary>
    public static class SplunkParameters
    {
        public const string KEY = "qrx_splunk_parameters";

        /// <summary>Whether the player has the experiment at all; its variables apply only then.</summary>
        public static bool isEnabled => lookup(KEY) is not null;

        public static int splunk_log_length => ReadInt("splunk_log_length", 2500);

        public static bool log_tolva_channel => ReadBool(KEY, "log_tolva_channel");

        public static int log_sample_rate => ReadInt("log_sample_rate", 0);

        public static int dialog_sample_rate => ReadInt("dialog_sample_rate", 100);

        public static int machine_sample_rate => ReadInt("machine_sample_rate", 100);

        static int ReadInt(string variable, int defaultValue) =>
            lookup(KEY) is { } variables && variables.TryGetValue(variable, out var text)
                && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
                ? value
                : defaultValue;
    }
}
