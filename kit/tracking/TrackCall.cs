namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// One classic tracking call as the service received it: its kind ("count", "economy", …), its name (counter,
/// milestone, goods name, attribute), its taxonomy, its other arguments by name (absent ones left out) and the
/// JSON body its writer made, which is what travels.
/// </summary>
public sealed class TrackCall : TrackCallBase
{
    public TrackCall(string kind, string? name, Taxonomy? taxonomy, IReadOnlyDictionary<string, object?> fields, string? body = null)
    {
        TrackType = kind;
        Name = name;
        Taxonomy = taxonomy;
        Fields = fields;
        Body = body;
    }

    public string Kind => TrackType!;

    public string? Name { get; }

    public Taxonomy? Taxonomy { get; }

    public IReadOnlyDictionary<string, object?> Fields { get; }

    /// <summary>The call's JSON object; absent for a call made without its writer.</summary>
    public string? Body { get; }

    public object? this[string field] => Fields.TryGetValue(field, out var value) ? value : null;

    public override bool IsValid => Body is not null;

    public override string SerializeData() => Body ?? string.Empty;

    public override string ToString() =>
        Kind + " " + Name + " [" + Taxonomy + "] " + string.Join(", ", Fields.Select(f => f.Key + "=" + f.Value));
}
