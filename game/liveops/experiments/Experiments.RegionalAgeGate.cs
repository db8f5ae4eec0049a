using Features.UkAgeGAte;
using Newtonsoft.Json;

namespace korvo;

public static partial class Experiments
{
    /// <summary>The regional age gate's variant, offered age ranges, minimum age and cool-down.</summary>
    public static class RegionalAgeGate
    {
        public const string KEY = "regional_age_gate";
        public static QuendaExperiment? exp => Exp(KEY);

        /// <summary>Only players who have the age-gate experiment at all get a variant.</summary>
        public const string GATE_EXPERIMENT = "qrx_uk_age_gate";

        public static UKAgeGateStatus GetVariant()
        {
            if (!Exists(GATE_EXPERIMENT)) return UKAgeGateStatus.holdout;
            var name = ReadText(KEY, "VARIANT_NAME", "holdout", "holdout");
            return EnumExtensions.TryParse(name, true, out var status, UKAgeGateStatus.holdout) && Enum.IsDefined(status) ? status : UKAgeGateStatus.holdout;
        }

        /// <summary>Each offered range as [minimum age, maximum age]; none when the variable is missing or unreadable.</summary>
        public static int[][] Ranges
        {
            get
            {
                var text = ReadRaw(KEY, "ranges");
                if (string.IsNullOrEmpty(text)) return Array.Empty<int[]>();
                try
                {
                    return JsonConvert.DeserializeObject<int[][]>(text)?.Where(r => r is { Length: >= 2 }).ToArray() ?? Array.Empty<int[]>();
                }
                catch (JsonException)
                {
                    return Array.Empty<int[]>();
                }
            }
        }

        public static int minAge => ReadInt(KEY, "min_age", 19, 19);

        public static int cooldownTime => ReadInt(KEY, "cooldown", 3600, 3600);
    }
}
