using System.Collections;
using System.Reflection;
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The base of every dialog script. The dialog manager copies the dialog's template, sets the copy's type and
/// parameters and shows it; the dialog leaves through <see cref="Hide()"/> or <see cref="Cancel"/>, and its
/// hide-done step (once per dialog) tells the manager and runs the close callback.
/// </summary>
public abstract class Dialog : RuntimeAddedScript
{
    public const int DEFAULT_PRIORITY_ORDER = 99;
    public const string clickSound = "button_05";

    public enum ActionType
    {
        CANCEL = 0,
        CONTINUE = 1,
    }

    public enum DialogAction
    {
        VIEW = 0,
        CLICK = 1,
        CLOSE = 2,
    }

    public static readonly string[] ms_StatsActionTypeMap = { "close", "click" };

    public int priorityOrder = DEFAULT_PRIORITY_ORDER;
    public AudioClip[]? audioClips;
    public string? dialogID;
    public bool shouldUseGenericTrack;

    [NonSerialized] public DialogType? type;
    [NonSerialized] public ActionType userAction;
    [NonSerialized] public string? DialogTriggerSource;
    [NonSerialized] public bool onHideDoneCalled;
    [NonSerialized] public Action? closeCallback;
    [NonSerialized] List<string>? _loadedRequiredAssetPackIds;

    /// <summary>The script sits on a sleeping template in the library, not on a dialog that shows.</summary>
    [NonSerialized] internal bool isPrototype;
    float _destroyDelay = 5f;

    public List<string>? loadedRequiredAssetPackIds => _loadedRequiredAssetPackIds;

    /// <summary>How long the manager keeps the hidden dialog (inactive) before destroying it.</summary>
    public virtual float DestroyDelay
    {
        get => _destroyDelay;
        set => _destroyDelay = value;
    }

    public virtual string musicID => string.Empty;

    public virtual float musicDelay => 0f;

    protected override void Awake()
    {
        base.Awake();
        _loadedRequiredAssetPackIds ??= new List<string>();
        // A dialog opened outside the manager draws with the machine's HUD camera, or the scene's; the manager sets its own.
        if (GetComponent<Canvas>() is { } canvas) canvas.worldCamera = CameraShuttle.instance?.hudCamera is { IsAlive: true } hud ? hud : Camera.main;
        if (!string.IsNullOrEmpty(musicID)) StartCoroutine(PlayMusicAfterDelay());
    }

    IEnumerator PlayMusicAfterDelay()
    {
        if (musicDelay > 0f) yield return new WaitForSeconds(musicDelay);
        AudioManager.PlayMusic(musicID, 0.5f, 1f, false, null, 0.5f);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Kept against a crash at exit: when the whole game is torn down, the flows behind the close callbacks are gone.
        if (!onHideDoneCalled && !isPrototype && !Application.isQuitting) OnHideDone();
        _loadedRequiredAssetPackIds = null;
    }

    public virtual void SetParameters(Dictionary<string, object?> parameters) { }

    public abstract void Show();

    protected override void Start() => TrackView();

    public virtual void Hide() => Hide(ActionType.CONTINUE);

    public virtual void Cancel() => Hide(ActionType.CANCEL);

    public virtual void Hide(ActionType actionType)
    {
        userAction = actionType;
        OnHideDone();
    }

    /// <summary>The once-only end of the dialog: tracking, the manager, then the close callback.</summary>
    public virtual void OnHideDone()
    {
        if (onHideDoneCalled) return;
        TrackClose();
        onHideDoneCalled = true;
        DialogManager.instance?.OnDialogDoneHiding(this);
        closeCallback?.Invoke();
    }

    public virtual List<string> GetRequiredAssetPackIds() => new();

    public virtual void OnCloseClicked()
    {
        PlayClickSound();
        Cancel();
    }

    public void OnContinueClicked()
    {
        PlayClickSound();
        Hide();
    }

    public virtual bool ShouldHideExistingDialog() => true;

    public void PlayClickSound() => AudioManager.PlaySound(clickSound, false, 1f);

    public void SetCallback(Action? callback) => closeCallback = callback;

    public void SetLoadedRequiredAssetPackIds(List<string>? ids) => _loadedRequiredAssetPackIds = ids;

    /// <summary>Gives the screen back its music once the dialog's own is over: the lobby's loop, or in a machine the dialog's music faded out.</summary>
    public void RestoreMusic()
    {
        if (NavService.currentLocation != NavService.Location.Machine) CommonBottomBarView.PlayLobbyMusic();
        else if (!string.IsNullOrEmpty(musicID)) AudioManager.FadeMusic(musicID, 0.5f);
    }

    public virtual void TrackView()
    {
        if (type is null) return;
        DialogTracking.Count("dialog", type.key, string.Empty, DialogTracking.view);
    }

    public virtual void TrackClick(string buttonName)
    {
        if (type is null) return;
        if (DialogManager.instance?.isShowingDialog == true)
            DialogUserFlow.Message(type.key, string.Format("action: click, button: {0}", buttonName));
        DialogTracking.Count("dialog", type.key, buttonName, DialogTracking.click);
    }

    public virtual void TrackClose()
    {
        if (type is null) return;
        if (DialogManager.instance?.isShowingDialog == true) DialogUserFlow.Message(type.key, "action: close");
        DialogTracking.Count("dialog", type.key, string.Empty, DialogTracking.close);
    }

    /// <summary>
    /// Runs a public method of the dialog named by a template button: "Name" or "Name(argument)"; the argument,
    /// trimmed, is passed as the one text argument.
    /// </summary>
    public void CallFunctionByName(string text)
    {
        var name = text.SubstringBefore("(")!.Trim();
        string? argument = null;
        var open = text.IndexOf('(');
        if (open >= 0 && text.Contains(')')) argument = text[(open + 1)..^1].Trim();
        var methods = GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == name).ToList();
        if (methods.Count == 0)
        {
            KORVOLogger.Warning(LogChannel.WARNING, string.Format("Dialog {0} called CallButtonFunction for function that wasn't found: {1}", gameObject.name, name));
            return;
        }
        if (string.IsNullOrEmpty(argument))
        {
            var none = methods.FirstOrDefault(m => m.GetParameters().Length == 0);
            if (none is not null) none.Invoke(this, null);
            else methods[0].Invoke(this, new object?[] { null });
            return;
        }
        var one = methods.FirstOrDefault(m => m.GetParameters().Length == 1 && m.GetParameters()[0].ParameterType == typeof(string));
        if (one is not null) one.Invoke(this, new object?[] { argument });
        else KORVOLogger.Warning(LogChannel.WARNING, string.Format("Dialog {0} called CallButtonFunction for function that wasn't found: {1}", gameObject.name, name));
    }
}
