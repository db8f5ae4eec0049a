/*
 * Gathers the three badge containers into a list and hands the tier table to a BadgeContainer
 * script attached to each.
 */
using Features.Leagues;
using Varnog.Engine;

namespace korvo;

/// <summary>One board of the tier ladder: three tier badges.</summary>
public class RankBoardView : RuntimeAddedScript
{
    [RuntimeScriptField] public GameObject? BadgeContainer0;
    [RuntimeScriptField] public GameObject? BadgeContainer1;
    [RuntimeScriptField] public GameObject? BadgeContainer2;

    public List<GameObject?> badgeContainers = new();

    protected override void Awake()
    {
        base.Awake();
        badgeContainers = [BadgeContainer0, BadgeContainer1, BadgeContainer2];
    }

    public void Initialize(Dictionary<string, TierDefinition> tiers)
    {
        // Covers a call that comes before Awake has filled the list; the loop would otherwise run
        // over nothing and leave the board blank.
        if (badgeContainers.Count == 0) badgeContainers = [BadgeContainer0, BadgeContainer1, BadgeContainer2];
        foreach (var container in badgeContainers)
        {
            // An unbound container is skipped and the others still fill.
            if (container == null) continue;
            if (AttachScript(container, nameof(BadgeContainer)) is BadgeContainer badge) badge.Initialize(tiers);
        }
    }
}
