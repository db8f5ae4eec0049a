using korvo.notifications;
using Newtonsoft.Json.Linq;

namespace korvo;

/// <summary>
/// The player's experiments from the "quenda/data" servlet ({"data":[{experiment, variant, variables}]}), each
/// value kept as text, with the global data's fallback experiments for those the reply lacks.
/// </summary>
public static class QuendaManager
{
    public const string VARIANT_NAME = "VARIANT_NAME";

    public static Dictionary<string, QuendaExperiment>? all { get => all_perGame.Value; private set => all_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, QuendaExperiment>?> all_perGame = new();
    public static Dictionary<string, QuendaExperiment>? dialogExperiments { get => dialogExperiments_perGame.Value; private set => dialogExperiments_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, QuendaExperiment>?> dialogExperiments_perGame = new();
    public static Dictionary<string, QuendaExperiment>? campaignExperiments { get => campaignExperiments_perGame.Value; private set => campaignExperiments_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, QuendaExperiment>?> campaignExperiments_perGame = new();

    public static bool isEnabled => VRuntimeManager.IsQuendaEnabled;

    public static bool isDialogEnabled => VRuntimeManager.IsQuendaDialogEnabled;

    /// <summary>Replaces every table from the reply (parsed JSON); fallbacks fill the experiments it lacks.</summary>
    public static void PopulateQuenda(JToken? reply)
    {
        dialogExperiments = new Dictionary<string, QuendaExperiment>(StringComparer.Ordinal);
        campaignExperiments = new Dictionary<string, QuendaExperiment>(StringComparer.Ordinal);
        all = new Dictionary<string, QuendaExperiment>(StringComparer.Ordinal);
        if (reply is null || reply.Type == JTokenType.Null || LocalPrefsUtility.GetSimNoQuendaData())
            KORVOLogger.Warning(LogChannel.QUENDA, "QUENDA data is null");
        else
        {
            var data = reply is JObject o ? o["data"] as JArray : null;
            var count = 0;
            foreach (var element in data ?? new JArray())
            {
                count++;
                // An element that is not an object has none of the members: it reads as an unnamed experiment with
                // an empty variant, instead of the indexer throwing on it.
                var experiment = element as JObject;
                var name = experiment?["experiment"]?.Type == JTokenType.String ? (string)experiment["experiment"]! : string.Empty;
                var variables = new Dictionary<string, string>(StringComparer.Ordinal);
                if (experiment?["variables"] is JObject vars)
                    foreach (var (key, value) in vars) variables[key] = AsText(value);
                variables[VARIANT_NAME] = experiment?["variant"]?.Type == JTokenType.String ? (string)experiment["variant"]! : string.Empty;
                AddToDictionaries(name, new QuendaExperiment(variables));
            }
            if (count > 0) NotificationCenter.instance.PostNotification(AppEvents.QUENDA_EXPERIMENTS_UPDATED);
        }
        foreach (var (name, variables) in GlobalGameData.instance?.fallbackQuendaData ?? new Dictionary<string, Dictionary<string, string>>())
            if (!all.ContainsKey(name)) AddToDictionaries(name, new QuendaExperiment(variables));
    }

    /// <summary>A JSON string unchanged, a boolean as "True"/"False", anything else as empty text.</summary>
    static string AsText(JToken? value) => value?.Type switch
    {
        JTokenType.String => (string)value!,
        JTokenType.Boolean => (bool)value! ? "True" : "False",
        _ => string.Empty,
    };

    static void AddToDictionaries(string name, QuendaExperiment experiment)
    {
        var type = experiment.getVar("type");
        if (type == "dialog") dialogExperiments![name] = experiment;
        else if (type == "campaign") campaignExperiments![name] = experiment;
        all![name] = experiment;
    }

    public static QuendaExperiment? GetQuendaExperiment(string name) => all?.GetValueOrDefault(name);

    public static Dictionary<string, QuendaExperiment>? GetAllExperiments() => all;

    /// <summary>Hands the dialog experiments, each with "uid" set to its name, to the server-driven dialog registry.</summary>
    public static void PrepareToShowQuendaDialog()
    {
        if (!VRuntimeManager.IsQuendaDialogEnabled) return;
        var map = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var (name, experiment) in dialogExperiments ?? new Dictionary<string, QuendaExperiment>())
        {
            var variables = experiment.getAllVariables();
            variables["uid"] = name;
            map[name] = variables;
        }
        DynamicDialogDataManager.SetDialogData(map);
    }
}
