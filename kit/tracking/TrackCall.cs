namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// One tracking call as the service received it: its kind ("count", "economy", …), its name (counter,
/// milestone, goods name, attribute), its taxonomy and its other fields by the service's argument names.
/// Absent optional arguments are not in <see cref="Fields"/>.
/// </summary>
public sealed class TrackCall
{
    public TrackCall(string kind, string? name, Taxonomy? taxonomy, IReadOnlyDictionary<string, object?> fields)
    {
        Kind = kind;
        Name = name;
        Taxonomy = taxonomy;
        Fields = fields;
    }

    public string Kind { get; }

    public string? Name { get; }

    public Taxonomy? Taxonomy { get; }

    public IReadOnlyDictionary<string, object?> Fields { get; }

    public object? this[string field] => Fields.TryGetValue(field, out var value) ? value : null;

    public override string ToString() =>
        Kind + " " + Name + " [" + Taxonomy + "] " + string.Join(", ", Fields.Select(f => f.Key + "=" + f.Value));
}
