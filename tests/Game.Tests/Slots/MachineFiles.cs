/*
 * Reads machine, symbol and pay line JSON from the repository's content folder and builds machine
 * definitions from it for the tests. Each read parses the file again, so a test may change the
 * returned objects freely. Variant merges replacement JSON over a machine file first, and its
 * result goes to the Build overload that takes objects.
 */
using korvo;
using Korvo.Game.Tests.Loading;
using Newtonsoft.Json;

namespace Korvo.Game.Tests.Slots;

/// <summary>The shipped machine files and hand-made variants, read as the machine load reads them.</summary>
public static class MachineFiles
{
    public static readonly string[] Shipped = { "frostpeak", "emberways", "tumblegems" };

    static string MachineFolder(string id) => Path.Combine(RepoRoot.Path, "content", "machines", id, "base");

    public static T Read<T>(string json) => JsonConvert.DeserializeObject<T>(json)!;

    public static MachineDefinitionJsonObject Machine(string id) => Read<MachineDefinitionJsonObject>(File.ReadAllText(Path.Combine(MachineFolder(id), "machine.json")));

    public static MachineSymbolsListJsonObject Symbols(string id) => Read<MachineSymbolsListJsonObject>(File.ReadAllText(Path.Combine(MachineFolder(id), "symbols.json")));

    public static Dictionary<string, PaylineDefinition> Paylines() =>
        Read<PayLineDatabase>(File.ReadAllText(Path.Combine(RepoRoot.Path, "content", "global", "paylines.json"))).data;

    public static GlobalMachineDefinition Build(string id) => Build(Machine(id), Symbols(id));

    /// <summary>
    /// Leaving out paylines loads the full catalogue from disk; a test passes its own to control
    /// the lookup.
    /// </summary>
    public static GlobalMachineDefinition Build(MachineDefinitionJsonObject machine, MachineSymbolsListJsonObject symbols, Dictionary<string, PaylineDefinition>? paylines = null) =>
        new(machine, symbols, null, null, null, paylines ?? Paylines(), null, null);

    /// <summary>A shipped machine's file with some keys replaced (JSON text merged over the file).</summary>
    public static MachineDefinitionJsonObject Variant(string id, string overrides)
    {
        var file = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(MachineFolder(id), "machine.json")));
        // Objects merge key by key, so overriding one key of normalReels keeps the others. Arrays
        // must be replaced because Json.NET concatenates them by default, which would append new
        // bet steps to the file's own. Null overrides are ignored by default, so a test must clear
        // a property on the returned object.
        file.Merge(Newtonsoft.Json.Linq.JObject.Parse(overrides), new Newtonsoft.Json.Linq.JsonMergeSettings { MergeArrayHandling = Newtonsoft.Json.Linq.MergeArrayHandling.Replace });
        return Read<MachineDefinitionJsonObject>(file.ToString());
    }
}
