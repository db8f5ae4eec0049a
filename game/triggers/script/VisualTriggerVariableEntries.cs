/*
 * Stores values under a key of name and scope, and resolves a name as seen from two scopes, the
 * action's and the local one. CreateVariable adds entries, while SetVariable only changes an entry
 * that FindVisible can already see. RemoveVariablesOfScope drops the entries of a scope that has
 * ended. A name that is missed is logged together with the keys the table holds.
 */
namespace korvo.VisualTriggers;

/// <summary>
/// One table of trigger variables of one value type, kept in insertion order: every lookup takes the first
/// entry that matches, so the order is part of the script language.
/// </summary>
public class VisualTriggerVariableEntries<T>
{
    public readonly OrderedDictionary<NameScopePair, T> variableDict = new(NameScopePair.StrictComparer.Instance);
    public readonly string debugTypeName;

    public VisualTriggerVariableEntries(string debugTypeName) => this.debugTypeName = debugTypeName;

    public void CreateVariable(string name, T value, Guid scope) =>
        variableDict.SafeAdd(new NameScopePair(name, scope), value, true, new DebugContext("VisualTriggerVariableMap:Create" + debugTypeName));

    public bool HasVariable(string name, Guid actionScope, Guid localScope, bool errorOnMissing)
    {
        if (FindVisible(name, actionScope, localScope) is not null) return true;
        if (errorOnMissing) LogNotFound(name);
        return false;
    }

    /// <summary>
    /// The local scope gets a full pass of its own before the action scope, so its entry wins even
    /// when an action entry stands earlier in the table. A miss in both is logged and gives the
    /// caller's default.
    /// </summary>
    public T GetVariable(string name, Guid actionScope, Guid localScope, T defaultValue)
    {
        foreach (var (key, value) in variableDict)
            if (key.name == name && key.InScopeStrict(localScope)) return value;
        foreach (var (key, value) in variableDict)
            if (key.name == name && key.InScope(actionScope)) return value;
        LogNotFound(name);
        return defaultValue;
    }

    public void SetVariable(string name, T value, Guid actionScope, Guid localScope)
    {
        var key = FindVisible(name, actionScope, localScope);
        if (key is null)
        {
            LogNotFound(name);
            return;
        }
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Setting variable " + name + " to " + Text(value), null, true);
        // The key comes from the table itself, so this replaces a value and the entry keeps its
        // place in the order.
        variableDict[key] = value;
    }

    public void RemoveVariablesOfScope(Guid scope)
    {
        // Runs from the end because RemoveAt moves later entries down one index; a forward loop
        // would skip the entry after each removed one.
        for (var i = variableDict.Count - 1; i >= 0; i--)
            if (variableDict.GetAt(i).Key.InScopeStrict(scope)) variableDict.RemoveAt(i);
    }

    /// <summary>
    /// Hands out the live table, not a copy, so a caller that may change it while walking must take
    /// its own list first.
    /// </summary>
    public IEnumerable<KeyValuePair<NameScopePair, T>> GetVariablesIterator() => variableDict;

    internal bool Contains(string name) => variableDict.Keys.Any(k => k.name == name && k.scope == Guid.Empty);

    NameScopePair? FindVisible(string name, Guid actionScope, Guid localScope)
    {
        foreach (var key in variableDict.Keys)
            if (key.name == name && (key.InScope(localScope) || key.InScope(actionScope))) return key;
        return null;
    }

    void LogNotFound(string name) =>
        KORVOLogger.Error(LogChannel.ASSET, "Could not find " + debugTypeName + " variable " + name.Quotify() + ". The available variables are " +
            DictionaryExtensions.PrintKeys(variableDict), null, false);

    static string Text(T value) => value is double d ? TriggerNumbers.Write(d) : Convert.ToString(value, System.Globalization.CultureInfo.CurrentCulture) ?? string.Empty;
}
