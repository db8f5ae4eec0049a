using Varnog.Engine;

namespace korvo;

/// <summary>A row of markers that light one after another each time the value it tracks is revealed.</summary>
public class RevealTrackingContainer : Behaviour
{
    public Animator?[]? markerAnimators;
    public string revealTrigger = "reveal";
    public string revealValue = string.Empty;
    public int markerIndex;

    /// <summary>Lights a marker for every comma-separated part equal to the tracked value.</summary>
    /// <returns>The markers lit after this value, or −1 when it lit none.</returns>
    public int UpdateWithValue(string? value)
    {
        if (value is null) return -1;
        var result = -1;
        var markers = markerAnimators ?? [];
        foreach (var part in value.Split(','))
        {
            if (!string.Equals(part, revealValue, StringComparison.Ordinal) || markerIndex >= markers.Length) continue;
            markers[markerIndex].SetTriggerVerbose(revealTrigger);
            markerIndex++;
            result = markerIndex;
        }
        return result;
    }
}
