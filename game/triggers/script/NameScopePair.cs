namespace korvo.VisualTriggers;

/// <summary>The key of a trigger variable: its name and the scope it lives in (the empty id is global).</summary>
public class NameScopePair : Pair<string, Guid>
{
    public NameScopePair(string name, Guid scope) : base(name, scope) { }

    public string name => element1;

    public Guid scope => element2;

    /// <summary>Globals are visible from every scope.</summary>
    public bool InScope(Guid other) => element2 == other || element2 == Guid.Empty;

    public bool InScopeStrict(Guid other) => element2 == other;

    /// <summary>Same name, and the other pair's scope sees this one: deliberately not symmetric.</summary>
    public override bool Equals(object? compair) =>
        compair is NameScopePair other && string.Equals(other.element1, element1, StringComparison.Ordinal) && InScope(other.element2);

    public override int GetHashCode() => unchecked((element1?.GetHashCode() ?? 0) * 42) ^ element2.GetHashCode();

    /// <summary>Tables hold one entry per exact name and scope; the loose <see cref="Equals(object?)"/> is for lookups by visibility.</summary>
    internal sealed class StrictComparer : IEqualityComparer<NameScopePair>
    {
        public static readonly StrictComparer Instance = new();

        public bool Equals(NameScopePair? x, NameScopePair? y) =>
            ReferenceEquals(x, y) || (x is not null && y is not null && string.Equals(x.name, y.name, StringComparison.Ordinal) && x.scope == y.scope);

        public int GetHashCode(NameScopePair obj) => obj.GetHashCode();
    }
}
