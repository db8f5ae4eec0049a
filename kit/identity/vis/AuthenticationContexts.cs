using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Identity;

/// <summary>The "auth_context" set of the two token records: the logins a token was issued through.</summary>
internal static class AuthenticationContexts
{
    /// <summary>None for a JSON null; each element whose text is a read method joins the set, others are skipped with a Warn line.</summary>
    public static HashSet<AuthenticationMethod>? Read<TLog>(JsonReader reader, string unknownMessage)
    {
        if (!reader.ReadArrayStart()) return null;
        var set = new HashSet<AuthenticationMethod>();
        if (!reader.ReadArrayInitial()) return set;
        do
        {
            var text = IdentityJson.Text(reader);
            if (text is not null && IdentityServiceUtils.LoginTypes.TryGetValue(text, out var method)) set.Add(method);
            else Log<TLog>.Warn(unknownMessage, text ?? string.Empty);
        }
        while (reader.ReadArrayNext());
        return set;
    }

    public static void Write(JsonFragment json, ISet<AuthenticationMethod>? contexts)
    {
        if (contexts is null) return;
        json.ObjectKey("auth_context");
        json.ArrayBegin(contexts.Count);
        foreach (var method in contexts.OrderBy(m => m)) json.Write(IdentityServiceUtils.ToServiceString(method));
        json.ArrayEnd();
    }

    public static bool SameSet(ISet<AuthenticationMethod>? a, ISet<AuthenticationMethod>? b) =>
        a is null ? b is null : b is not null && a.SetEquals(b);

    public static int Hash(int hash, ISet<AuthenticationMethod>? contexts)
    {
        if (contexts is null) return IdentityJson.Fold(hash, 0);
        foreach (var method in contexts.OrderBy(m => m)) hash = IdentityJson.Fold(hash, method.GetHashCode());
        return hash;
    }

    /// <summary>Two issue or expiry times are the same when at most a second apart: stored times are whole seconds.</summary>
    public static bool SameTime(DateTime a, DateTime b) => Math.Abs((a.ToUniversalTime() - b.ToUniversalTime()).TotalSeconds) <= 1.0;
}
