using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The loading view while a card is dealt: its gauge follows the deal, it shows one of the feature's descriptions,
/// and it outlives the status dialog until the board is up.
/// </summary>
public class BingoLoader : RuntimeAddedScript
{
    [RuntimeScriptField] public Text? gameDescription;
    [RuntimeScriptField] public GameObject? gameLoadingBar;

    public ImageGaugeComponent? gauge => gameLoadingBar != null ? gameLoadingBar.GetComponentInChildren<ImageGaugeComponent>(true) : null;

    float wait = -1;
    Action? pending;
    float destroyIn = -1;

    public void ShowDescription(IReadOnlyList<string>? descriptions)
    {
        if (gameDescription == null || descriptions is not { Count: > 0 }) return;
        gameDescription.text = descriptions[Random.Shared.Next(descriptions.Count)];
    }

    /// <summary>Runs the board's build after the wait, then goes away a second later.</summary>
    public void BuildAfter(float seconds, Action build)
    {
        pending = build;
        wait = seconds;
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (pending is not null && (wait -= dt) <= 0)
        {
            var build = pending;
            pending = null;
            build();
            destroyIn = 1f;
        }
        if (destroyIn >= 0 && (destroyIn -= dt) < 0 && IsAlive) DestroyUtilities.KorvoDestroy(gameObject);
    }
}
