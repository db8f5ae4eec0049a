using System.Globalization;
using System.Text;

namespace korvo;

/// <summary>One experiment of the player: its variables as text, the variant among them under <see cref="QuendaManager.VARIANT_NAME"/>.</summary>
public class QuendaExperiment
{
    public QuendaExperiment(Dictionary<string, string> variables) => variableDictionary = variables;

    /// <summary>The very map the experiment was built on (shared, not copied).</summary>
    public Dictionary<string, string> variableDictionary { get; }

    public string? getVar(string name) => variableDictionary.GetValueOrDefault(name);

    /// <summary>Only the first character counts: 0 and F false, 1-9 and T true; anything else, or nothing, the default.</summary>
    public bool getVarWithDefault(string name, bool defaultValue)
    {
        if (!variableDictionary.TryGetValue(name, out var text) || string.IsNullOrEmpty(text)) return defaultValue;
        var c = text[0];
        if (c == '0' || c == 'F' || c == 'f') return false;
        if (c is >= '1' and <= '9' || c == 'T' || c == 't') return true;
        return defaultValue;
    }

    /// <summary>Cut at the first full stop and read as a decimal integer; anything that does not parse, the default.</summary>
    public int getVarWithDefault(string name, int defaultValue)
    {
        if (!variableDictionary.TryGetValue(name, out var text) || text is null) return defaultValue;
        var dot = text.IndexOf('.');
        if (dot >= 0) text = text[..dot];
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;
    }

    public float getVarWithDefault(string name, float defaultValue) =>
        variableDictionary.TryGetValue(name, out var text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    public string getVarWithDefault(string name, string defaultValue) => variableDictionary.TryGetValue(name, out var text) ? text : defaultValue;

    public List<string> getVarList() => variableDictionary.Keys.ToList();

    public Dictionary<string, string> getAllVariables() => variableDictionary;

    public Dictionary<string, object?> getConvertedAllVariables() => variableDictionary.ToDictionary(p => p.Key, p => (object?)p.Value, StringComparer.Ordinal);

    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var name in getVarList()) text.Append(name).Append(" : ").Append(variableDictionary[name]).Append('\n');
        return text.ToString();
    }

    public int getHashCode() => string.Concat(ToString().Where(c => c != ' ' && c != '\n' && c != '\r')).GetHashCode(StringComparison.Ordinal);
}
