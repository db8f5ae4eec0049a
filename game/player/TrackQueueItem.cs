using Vantrel.Tolva.Services.Track;

namespace korvo;

/// <summary>One count made before the kit's tracking was ready, kept for the first login response.</summary>
public sealed class TrackQueueItem
{
    public TrackQueueItem(string counter, Taxonomy taxonomy, int val)
    {
        this.counter = counter;
        this.taxonomy = taxonomy;
        this.val = val;
    }

    public string counter { get; }

    public Taxonomy taxonomy { get; }

    public int val { get; }
}
