using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Drives one roll-up strategy once per frame and writes its text to one label, with a loop sound while it
/// counts, an end sound when a timed roll-up finishes, and finish callbacks that each run once.
/// </summary>
public class UIWinRollUpController : IRollUp
{
    public delegate void RollUpFinishDelegate(UIWinRollUpController controller);

    public enum State
    {
        UNINITIALIZED = 0,
        IDLE = 1,
        ROLLING_UP = 2,
    }

    public RollUpFinishDelegate? onFinish;
    public bool isAudioEnabled;
    public bool muteAudio;
    public RollUpLabel label;
    public string? audioLoop;
    public string? audioTerminator;
    public BaseSoundHandle? audioLoopHandle;
    public string postFixText = string.Empty;
    public GameObject? debugRollUpObject;

    IRollUpStrategy _rollUpStrategy = null!;

    /// <summary>Over one label (plain UI, rich UI or world, by its kind); a null strategy means the default one.</summary>
    public UIWinRollUpController(Text label, long startAmount, IRollUpStrategy? strategy = null)
        : this(new RollUpLabel(label), startAmount, strategy) { }

    /// <summary>Over a rich UI label and its shadow label.</summary>
    public UIWinRollUpController(Text uiLabel, Text shadow, long startAmount, IRollUpStrategy? strategy = null)
        : this(new RollUpLabel(uiLabel, shadow), startAmount, strategy) { }

    UIWinRollUpController(RollUpLabel label, long startAmount, IRollUpStrategy? strategy)
    {
        this.label = label;
        debugRollUpObject = label.gameObject;
        InitializeController(startAmount, strategy);
    }

    public State state { get; set; }

    public IRollUpStrategy rollUpStrategy
    {
        get => _rollUpStrategy;
        set => SetRollUpStrategy(value);
    }

    public bool isComplete => _rollUpStrategy.isComplete;

    public float duration => _rollUpStrategy.duration;

    public double display => _rollUpStrategy.GetDisplayValue();

    void InitializeController(long startAmount, IRollUpStrategy? strategy)
    {
        _rollUpStrategy = strategy ?? new DefaultRollUpStrategy();
        isAudioEnabled = false;
        SetTargetWithFactor(startAmount, 1f, true, false);
        muteAudio = false;
        postFixText = string.Empty;
        UpdateText();
        state = State.UNINITIALIZED;
    }

    public bool SetTargetWithFactor(double targetAmount, float factor, bool instant, bool muteAudio) =>
        Begin(_rollUpStrategy.SetTargetWithFactor(targetAmount, factor, instant), targetAmount, muteAudio);

    public bool SetTargetWithDuration(double targetAmount, float duration, bool muteAudio) =>
        Begin(_rollUpStrategy.SetTargetWithDuration(targetAmount, duration), targetAmount, muteAudio);

    /// <summary>
    /// Whatever the strategy answered the controller rolls up: an instant or refused request thus finishes in
    /// the next update (running the finish callbacks), and a running roll-up goes on.
    /// </summary>
    bool Begin(bool valid, double targetAmount, bool mute)
    {
        muteAudio = mute;
        state = State.ROLLING_UP;
        if (valid)
        {
            if (mute) StopSound();
            else if (targetAmount > 0 && isAudioEnabled && audioLoopHandle is null) audioLoopHandle = AudioManager.PlaySound(audioLoop, true, 1f);
        }
        UpdateText();
        return valid;
    }

    public void Update(float dt)
    {
        if (state == State.UNINITIALIZED || (_rollUpStrategy.isComplete && state == State.IDLE)) return;
        if (_rollUpStrategy.Update(dt)) UpdateText();
        if (_rollUpStrategy.isComplete) Finish();
    }

    void Finish()
    {
        state = State.IDLE;
        UpdateText();
        StopSound();
        if (isAudioEnabled && !muteAudio && _rollUpStrategy.duration > 0 && !string.IsNullOrEmpty(audioTerminator))
            AudioManager.PlaySound(audioTerminator, false, 1f);
        // Cleared first: each callback runs once, and may register one for the next roll-up.
        if (onFinish is { } callbacks)
        {
            onFinish = null;
            callbacks(this);
        }
        _rollUpStrategy.duration = 0;
    }

    public void RequestFinish()
    {
        if (_rollUpStrategy.isComplete) return;
        _rollUpStrategy.RequestFinish();
        Finish();
    }

    public void Refresh()
    {
        _rollUpStrategy.Refresh();
        UpdateText();
        StopSound();
    }

    public void Destroy() => StopSound();

    public void StopSound()
    {
        if (!isAudioEnabled || audioLoopHandle is null) return;
        audioLoopHandle.Stop();
        AudioManager.RecycleSoundHandle(audioLoopHandle);
        audioLoopHandle = null;
    }

    public void EnableAudio(string? loop, string? terminator)
    {
        audioLoop = loop;
        audioTerminator = terminator;
        isAudioEnabled = loop is not null;
    }

    public void MuteRollupLoop(bool doMute)
    {
        if (audioLoopHandle?.source is not { } source || !source.IsAlive) return;
        if (doMute) source.Pause();
        else if (!source.isPlaying) source.Play();
    }

    public void SetPostFixText(string? text) => postFixText = text ?? string.Empty;

    public void SetState(State newState) => state = newState;

    /// <summary>A new strategy takes over the old one's numbers (its completeness is its own).</summary>
    public void SetRollUpStrategy(IRollUpStrategy strategy)
    {
        ArgumentNullException.ThrowIfNull(strategy);
        if (ReferenceEquals(strategy, _rollUpStrategy)) return;
        var old = _rollUpStrategy;
        if (old is not null) strategy.Initialize(old.target, old.GetDisplayValue(), old.speed, old.duration);
        _rollUpStrategy = strategy;
    }

    public void UpdateText() => label.SetText(_rollUpStrategy.GenerateOutputText() + postFixText, debugRollUpObject);
}
