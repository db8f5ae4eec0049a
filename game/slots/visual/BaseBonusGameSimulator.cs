using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Plays a machine's bonus game in the design viewer without a server: puts the bonus template where its bonus
/// ornament would in the game, starts it there, and leaves the rest to the subclass's <see cref="Launch"/>.
/// </summary>
public abstract class BaseBonusGameSimulator : Behaviour
{
    public LegacyBonusOrnament? bonusOrnament;
    public Template? bonusPrefab;

    [NonSerialized] public BonusGameBridge? bridge;

    public void Activate()
    {
        if (bonusPrefab?.Instantiate() is not { } bonus || bonusOrnament == null) return;
        var canvas = GetComponentInChildren<Canvas>(true);
        bonusOrnament.PrepForBonusGame(bonus, canvas != null ? canvas.transform : null);
        bonusOrnament.StartBonusGame();
        bridge = bonusOrnament.bridge;
        Launch();
    }

    /// <summary>Drives the started bonus game as the server would.</summary>
    protected abstract void Launch();
}
