using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo.tournament;

/// <summary>The look of a tier on the tournament screens: the treatment of the global data for a tier, its colour and its decoration.</summary>
public static class TournamentTints
{
    public static TournamentTierTreatment? TreatmentFor(int tierID) =>
        GlobalGameData.instance?.tournamentTreatments?.FirstOrDefault(t => t.tierID == tierID);

    public static Color ColorOf(TournamentTierTreatment treatment)
    {
        var c = treatment.GetUITintColor();
        return new Color(c.X, c.Y, c.Z, c.W);
    }

    public static void TintImages(IEnumerable<Image?>? images, Color color)
    {
        foreach (var image in images ?? [])
            if (image != null) image.color = color;
    }

    /// <summary>Of the decorations, only the one at the index is shown.</summary>
    public static void ShowTreatment(IReadOnlyList<GameObject?>? treatments, int index)
    {
        if (treatments is null) return;
        for (int i = 0; i < treatments.Count; i++)
            if (treatments[i] is { } go) go.SetActive(i == index);
    }
}
