using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.App;

/// <summary>
/// A player's first minutes in the main lobby (--first-session): every popup that comes up by itself is tapped away
/// through the window's own pointer input, by its close (X) where it has one, else by its one button (the terms'
/// ACCEPT, the day's bonus's ROLL and COLLECT), a second after it came, as a player reads before tapping. Done once
/// nothing has come for five seconds; the popups it took are counted.
/// </summary>
public sealed class FirstSession
{
    const float LOOK_SECONDS = 1f;
    const float CALM_SECONDS = 5f;

    readonly List<string> _closed = new();
    object? _current;
    float _currentSince;
    float _calmSince = -1f;
    Vector2? _pointerUp;

    /// <summary>The popups tapped away, in order.</summary>
    public IReadOnlyList<string> Closed => _closed;

    /// <summary>Asked once a frame: taps what needs a tap; true once the lobby has been free for five seconds.</summary>
    public bool Step()
    {
        if (_pointerUp is { } up)
        {
            Input.QueuePointerUp(up);
            _pointerUp = null;
            return false;
        }
        if (korvo.NavService.IsTransitioning || GameObject.FindRoot(korvo.NavService.LOADER_ANCHOR_NAME) is not null
            || GameObject.FindRoot("LobbyRoot") is null)
            return false;
        var (owner, name, root) = Over();
        if (owner is null || root is null)
        {
            if (korvo.DialogManager.instance is { isQueuedDialogsEmpty: false } || korvo.DynamicDialog.isLoading) _calmSince = -1f;
            else if (_calmSince < 0f) _calmSince = Time.time;
            return _calmSince >= 0f && Time.time - _calmSince >= CALM_SECONDS && !TipChangingSize();
        }
        _calmSince = -1f;
        if (!ReferenceEquals(owner, _current))
        {
            _current = owner;
            _currentSince = Time.time;
            _closed.Add(name);
            return false;
        }
        if (Time.time - _currentSince < LOOK_SECONDS || TapTarget(root) is not { } button) return false;
        var centre = button.GetComponent<RectTransform>()!.GetScreenRect().center;
        var at = new Vector2(centre.X, centre.Y);
        Input.QueuePointerMove(at);
        Input.QueuePointerDown(at);
        _pointerUp = at;
        // The same popup may need more taps (a board, then its reward): each later one after another look.
        _currentSince = Time.time;
        return false;
    }

    // The HUD icons' first-access tips wait five seconds of a lobby without dialogs too, so the calm ended on the frame a
    // tip began to pop in, and the shot drew it as a box too small to read: the shot waits until no tip grows or shrinks.
    static bool TipChangingSize() =>
        GameObject.FindObjectsOfType<korvo.FeatureHudToaster>().Any(t => t.isActiveAndEnabled && MathF.Abs(t.transform.localScale.X - 1f) > 0.01f);

    /// <summary>The popup on top: the showing dialog, else a feature's lobby or first-time page laid over the main lobby.</summary>
    static (object? owner, string name, GameObject? root) Over()
    {
        // The day's board holds the queue with a placeholder dialog that shows nothing and that the board closes itself:
        // taken for a popup, it was counted, and the board under it counted again when it went.
        if (korvo.DialogManager.instance?.showingDialog is { onHideDoneCalled: false } dialog && dialog.gameObject.activeInHierarchy
            && dialog is not Features.SuperBonus.Dialogs.EmptyDialog)
            return (dialog, dialog.type?.key ?? dialog.gameObject.name, dialog.gameObject);
        if (Features.SuperBonus.SuperBonusDailyBonusLobby.instance is { } board) return (board, "super bonus board", board.gameObject);
        if (korvo.SuperBonusLobby.instance is { closeButton: { } close } bonus && close.gameObject.activeInHierarchy) return (bonus, "super bonus", close.gameObject);
        if (korvo.EventPassLobby.instance is { closeButton: { } passClose } pass && passClose.gameObject.activeInHierarchy) return (pass, "event pass", passClose.gameObject);
        if (Features.Leagues.LeagueManager.instance?.GetFtueManager()?.currentPage is { IsAlive: true } page
            && page.GetComponentInChildren<LeagueFtueLinker>() is { nextButton: { } next } && next.gameObject.activeInHierarchy)
            return (page, "leagues first-time page", next.gameObject);
        return (null, "", null);
    }

    /// <summary>Its close where it has one (by name), else its first button that takes taps; a link to a page (the terms'
    /// "Terms of Service") opens the browser, which the player reading on does not tap.</summary>
    static Button? TapTarget(GameObject root)
    {
        var buttons = root.GetComponentsInChildren<Button>(false)
            .Where(b => b.interactable && b.gameObject.activeInHierarchy && !b.gameObject.name.EndsWith("Link", StringComparison.Ordinal)).ToList();
        static bool IsClose(string n) =>
            n.Contains("close", StringComparison.OrdinalIgnoreCase) || n.Contains("dismiss", StringComparison.OrdinalIgnoreCase)
            || n.Equals("x", StringComparison.OrdinalIgnoreCase) || n.Equals("back", StringComparison.OrdinalIgnoreCase);
        return buttons.FirstOrDefault(b => IsClose(b.gameObject.name)) ?? buttons.FirstOrDefault();
    }
}
