/*
 * Decides whether optional analytics reports are sent, by asking listeners. A ShouldTrack method
 * takes the handlers of its event, wraps the default answer and the details of the report in an
 * event args object, invokes the handlers and returns the Tracked value they leave behind. With no
 * listeners, or after disposal, the default is returned directly. The abstract base exposes the
 * events and the default to subscribers, while the questions themselves are internal to
 * AnalyticsSampler. Handler fields, the default and the disposed flag are the state shared by all
 * questions.
 */
using Vantrel.Core.Util;
using Vantrel.Core.ErrorHandling;

namespace Vantrel.Metrics.Analytics;

/// <summary>
/// Base of the question objects: Tracked is the single writable part and doubles as input and
/// output, while the details added by subclasses are read-only.
/// </summary>
public class SamplerBaseEventArgs : EventArgs
{
    /// <summary>
    /// The starting value is the answer that stands if no listener touches Tracked.
    /// </summary>
    public SamplerBaseEventArgs(bool tracked) => Tracked = tracked;

    /// <summary>Whether the report is sent; every listener may read and change it, a later one having the last word.</summary>
    public bool Tracked { get; set; }

    /// <summary>A read-only copy of the asked parameters: a listener reads them but cannot write into the caller's list.</summary>
    protected static IReadOnlyList<string> ReadOnly(IReadOnlyList<string>? parameters) =>
        parameters is null || parameters.Count == 0 ? Array.Empty<string>() : Array.AsReadOnly(parameters.ToArray());
}

public class GameLanguageSamplerEventArgs : SamplerBaseEventArgs
{
    public GameLanguageSamplerEventArgs(bool tracked)
        : base(tracked)
    {
    }
}

public class LevelUpSamplerEventArgs : SamplerBaseEventArgs
{
    public LevelUpSamplerEventArgs(bool tracked)
        : base(tracked)
    {
    }
}

public class FtueCompletedSamplerEventArgs : SamplerBaseEventArgs
{
    public FtueCompletedSamplerEventArgs(bool tracked)
        : base(tracked)
    {
    }
}

public class TutorialCompletedSamplerEventArgs : SamplerBaseEventArgs
{
    public TutorialCompletedSamplerEventArgs(bool tracked, string? tutorialName)
        : base(tracked)
    {
        TutorialName = tutorialName;
    }

    public string? TutorialName { get; }
}

/// <summary>
/// Identifies the counter and its parameters but not the counted value, so a listener cannot decide
/// by amount.
/// </summary>
public class CountSamplerEventArgs : SamplerBaseEventArgs
{
    public CountSamplerEventArgs(bool tracked, string? counter, IReadOnlyList<string>? parameters)
        : base(tracked)
    {
        Counter = counter;
        // The copy is made once per question and shared by its listeners. Null and empty input
        // both give an empty list, so listeners need no null check.
        Parameters = ReadOnly(parameters);
    }

    public string? Counter { get; }

    public IReadOnlyList<string> Parameters { get; }
}

public class GameActionSamplerEventArgs : SamplerBaseEventArgs
{
    public GameActionSamplerEventArgs(bool tracked, string? gameAction, IReadOnlyList<string>? parameters)
        : base(tracked)
    {
        GameAction = gameAction;
        // Copied as in CountSamplerEventArgs, so a listener that casts the list still cannot alter
        // the array that the caller passed in.
        Parameters = ReadOnly(parameters);
    }

    public string? GameAction { get; }

    public IReadOnlyList<string> Parameters { get; }
}

/// <summary>
/// Only the template name is offered. The notification's id and its delivery time are not part of
/// the question, so a listener decides per template.
/// </summary>
public class LocalNotificationSamplerEventArgs : SamplerBaseEventArgs
{
    public LocalNotificationSamplerEventArgs(bool tracked, string? templateName)
        : base(tracked)
    {
        TemplateName = templateName;
    }

    public string? TemplateName { get; }
}

public class PushNotificationSamplerEventArgs : SamplerBaseEventArgs
{
    public PushNotificationSamplerEventArgs(bool tracked)
        : base(tracked)
    {
    }
}

public class GameEconomyActionSamplerEventArgs : SamplerBaseEventArgs
{
    public GameEconomyActionSamplerEventArgs(bool tracked, string? currency, string? categoryAndFeaturePath)
        : base(tracked)
    {
        Currency = currency;
        CategoryAndFeaturePath = categoryAndFeaturePath;
    }

    public string? Currency { get; }

    public string? CategoryAndFeaturePath { get; }
}

public class TrackFrameTimeSamplerEventArgs : SamplerBaseEventArgs
{
    public TrackFrameTimeSamplerEventArgs(bool tracked, GamePhase gamePhase, string? userData)
        : base(tracked)
    {
        GamePhase = gamePhase;
        UserData = userData;
    }

    public GamePhase GamePhase { get; }

    public string? UserData { get; }
}

/// <summary>
/// Carries the phase, user data and event name but no duration, so the decision cannot depend on
/// how long the event took.
/// </summary>
public class RecordedEventSamplerEventArgs : SamplerBaseEventArgs
{
    public RecordedEventSamplerEventArgs(bool tracked, GamePhase gamePhase, string? userData, string? eventName)
        : base(tracked)
    {
        GamePhase = gamePhase;
        UserData = userData;
        EventName = eventName;
    }

    public GamePhase GamePhase { get; }

    public string? UserData { get; }

    public string? EventName { get; }
}

/// <summary>Whether each optional report of the analytics layer is sent.</summary>
public abstract class AnalyticsSamplerBase : IDisposable
{
    /// <summary>
    /// Not virtual: subclasses put their cleanup in Dispose(bool), which this calls with true.
    /// Suppressing finalization afterwards spares a subclass that adds a finalizer a second
    /// cleanup.
    /// </summary>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Answer used where no listener decides otherwise, and the value a listener finds in Tracked
    /// when it is first called.
    /// </summary>
    public abstract bool DefaultTrackNonCritical { get; set; }

    /// <summary>
    /// Listeners to this and the events below are called synchronously by the asking code, so a
    /// slow handler delays the report it is asked about.
    /// </summary>
    public abstract event EventHandler<GameLanguageSamplerEventArgs>? GameLanguage;

    public abstract event EventHandler<LevelUpSamplerEventArgs>? LevelUp;

    public abstract event EventHandler<FtueCompletedSamplerEventArgs>? FtueCompleted;

    public abstract event EventHandler<TutorialCompletedSamplerEventArgs>? TutorialCompleted;

    public abstract event EventHandler<CountSamplerEventArgs>? Count;

    public abstract event EventHandler<GameActionSamplerEventArgs>? GameAction;

    public abstract event EventHandler<LocalNotificationSamplerEventArgs>? LocalNotification;

    public abstract event EventHandler<PushNotificationSamplerEventArgs>? PushNotification;

    public abstract event EventHandler<GameEconomyActionSamplerEventArgs>? GameEconomyAction;

    public abstract event EventHandler<TrackFrameTimeSamplerEventArgs>? TrackFrameTime;

    public abstract event EventHandler<RecordedEventSamplerEventArgs>? RecordedEvent;

    protected abstract void Dispose(bool disposing);
}

/// <summary>
/// Answers each question with the default unless listeners change it; it has no rates or draws of its own. A
/// listener's exception reaches the asking operation. After disposal every question answers the default.
/// </summary>
public class AnalyticsSampler : AnalyticsSamplerBase
{
    /// <summary>
    /// Goes from false to true once and is never reset. It is read only in Handlers, which every
    /// question passes through.
    /// </summary>
    bool disposed;

    /// <summary>
    /// One delegate field per question, null while nobody listens. They are written only through
    /// the event accessors below, which is why the events have explicit add and remove parts
    /// instead of being auto-implemented.
    /// </summary>
    EventHandler<GameLanguageSamplerEventArgs>? onGameLanguage;
    EventHandler<LevelUpSamplerEventArgs>? onLevelUp;
    EventHandler<FtueCompletedSamplerEventArgs>? onFtueCompleted;
    EventHandler<TutorialCompletedSamplerEventArgs>? onTutorialCompleted;
    EventHandler<CountSamplerEventArgs>? onCount;
    EventHandler<GameActionSamplerEventArgs>? onGameAction;
    EventHandler<LocalNotificationSamplerEventArgs>? onLocalNotification;
    EventHandler<PushNotificationSamplerEventArgs>? onPushNotification;
    EventHandler<GameEconomyActionSamplerEventArgs>? onGameEconomyAction;
    EventHandler<TrackFrameTimeSamplerEventArgs>? onTrackFrameTime;
    EventHandler<RecordedEventSamplerEventArgs>? onRecordedEvent;

    public AnalyticsSampler(bool defaultTrackNonCritical) => DefaultTrackNonCritical = defaultTrackNonCritical;

    /// <summary>
    /// Can be changed at any time. A question reads it once, so a change takes effect from the next
    /// question and cannot split one answer between two values.
    /// </summary>
    public override bool DefaultTrackNonCritical { get; set; }

    /// <summary>
    /// Passing the field by ref lets the helper replace the stored delegate. The accessors do not
    /// look at the disposed flag: subscribing after disposal still goes through, but the handler is
    /// no longer asked. The events below follow the same pattern, so each must name its own field
    /// in both accessors.
    /// </summary>
    public override event EventHandler<GameLanguageSamplerEventArgs>? GameLanguage
    {
        add => AtomicHandlers.Add(ref onGameLanguage, value);
        remove => AtomicHandlers.Remove(ref onGameLanguage, value);
    }

    public override event EventHandler<LevelUpSamplerEventArgs>? LevelUp
    {
        add => AtomicHandlers.Add(ref onLevelUp, value);
        remove => AtomicHandlers.Remove(ref onLevelUp, value);
    }

    public override event EventHandler<FtueCompletedSamplerEventArgs>? FtueCompleted
    {
        add => AtomicHandlers.Add(ref onFtueCompleted, value);
        remove => AtomicHandlers.Remove(ref onFtueCompleted, value);
    }

    public override event EventHandler<TutorialCompletedSamplerEventArgs>? TutorialCompleted
    {
        add => AtomicHandlers.Add(ref onTutorialCompleted, value);
        remove => AtomicHandlers.Remove(ref onTutorialCompleted, value);
    }

    public override event EventHandler<CountSamplerEventArgs>? Count
    {
        add => AtomicHandlers.Add(ref onCount, value);
        remove => AtomicHandlers.Remove(ref onCount, value);
    }

    public override event EventHandler<GameActionSamplerEventArgs>? GameAction
    {
        add => AtomicHandlers.Add(ref onGameAction, value);
        remove => AtomicHandlers.Remove(ref onGameAction, value);
    }

    public override event EventHandler<LocalNotificationSamplerEventArgs>? LocalNotification
    {
        add => AtomicHandlers.Add(ref onLocalNotification, value);
        remove => AtomicHandlers.Remove(ref onLocalNotification, value);
    }

    public override event EventHandler<PushNotificationSamplerEventArgs>? PushNotification
    {
        add => AtomicHandlers.Add(ref onPushNotification, value);
        remove => AtomicHandlers.Remove(ref onPushNotification, value);
    }

    public override event EventHandler<GameEconomyActionSamplerEventArgs>? GameEconomyAction
    {
        add => AtomicHandlers.Add(ref onGameEconomyAction, value);
        remove => AtomicHandlers.Remove(ref onGameEconomyAction, value);
    }

    public override event EventHandler<TrackFrameTimeSamplerEventArgs>? TrackFrameTime
    {
        add => AtomicHandlers.Add(ref onTrackFrameTime, value);
        remove => AtomicHandlers.Remove(ref onTrackFrameTime, value);
    }

    public override event EventHandler<RecordedEventSamplerEventArgs>? RecordedEvent
    {
        add => AtomicHandlers.Add(ref onRecordedEvent, value);
        remove => AtomicHandlers.Remove(ref onRecordedEvent, value);
    }

    /// <summary>
    /// Pattern shared by all the questions below: fetch handlers, fall back to the default, ask,
    /// return the answer. Change one and the others need the same change to stay consistent.
    /// </summary>
    internal bool ShouldTrackGameLanguage()
    {
        // The delegate is immutable and held in a local, so a listener that subscribes or
        // unsubscribes during the call affects the next question, not this one.
        var handlers = Handlers(onGameLanguage, "ShouldTrackGameLanguage");
        // Null covers both no listeners and a disposed sampler. Returning here also avoids
        // creating an args object that nobody would read.
        if (handlers is null) return DefaultTrackNonCritical;
        var question = new GameLanguageSamplerEventArgs(DefaultTrackNonCritical);
        // Handlers run in the order they subscribed, on the same object. With a default of true, a
        // first listener setting false and a second setting true, the answer is true. If one
        // throws, the later ones are skipped and no answer is returned.
        handlers(this, question);
        return question.Tracked;
    }

    internal bool ShouldTrackLevelUp()
    {
        var handlers = Handlers(onLevelUp, "ShouldTrackLevelUp");
        if (handlers is null) return DefaultTrackNonCritical;
        var question = new LevelUpSamplerEventArgs(DefaultTrackNonCritical);
        handlers(this, question);
        return question.Tracked;
    }

    internal bool ShouldTrackFtueCompleted()
    {
        var handlers = Handlers(onFtueCompleted, "ShouldTrackFtueCompleted");
        if (handlers is null) return DefaultTrackNonCritical;
        var question = new FtueCompletedSamplerEventArgs(DefaultTrackNonCritical);
        handlers(this, question);
        return question.Tracked;
    }

    internal bool ShouldTrackTutorialCompleted(string? tutorialName)
    {
        // The text must match the method's name by hand, since it is what the message about use
        // after disposal shows.
        var handlers = Handlers(onTutorialCompleted, "ShouldTrackTutorialCompleted");
        if (handlers is null) return DefaultTrackNonCritical;
        var question = new TutorialCompletedSamplerEventArgs(DefaultTrackNonCritical, tutorialName);
        handlers(this, question);
        return question.Tracked;
    }

    /// <summary>
    /// Calling without parameters gives an empty array, not null. The array is copied into the
    /// question only when a listener exists, so the path without listeners costs no copy.
    /// </summary>
    internal bool ShouldTrackCount(string? counter, params string[] parameters)
    {
        var handlers = Handlers(onCount, "ShouldTrackCount");
        if (handlers is null) return DefaultTrackNonCritical;
        var question = new CountSamplerEventArgs(DefaultTrackNonCritical, counter, parameters);
        handlers(this, question);
        return question.Tracked;
    }

    /// <summary>
    /// The action's value is not asked for, so the answer holds for the action and its parameters
    /// whatever the amount.
    /// </summary>
    internal bool ShouldTrackGameAction(string? gameAction, params string[] parameters)
    {
        var handlers = Handlers(onGameAction, "ShouldTrackGameAction");
        if (handlers is null) return DefaultTrackNonCritical;
        var question = new GameActionSamplerEventArgs(DefaultTrackNonCritical, gameAction, parameters);
        handlers(this, question);
        return question.Tracked;
    }

    internal bool ShouldTrackLocalNotification(string? templateName)
    {
        var handlers = Handlers(onLocalNotification, "ShouldTrackLocalNotification");
        if (handlers is null) return DefaultTrackNonCritical;
        var question = new LocalNotificationSamplerEventArgs(DefaultTrackNonCritical, templateName);
        handlers(this, question);
        return question.Tracked;
    }

    internal bool ShouldTrackPushNotification()
    {
        var handlers = Handlers(onPushNotification, "ShouldTrackPushNotification");
        if (handlers is null) return DefaultTrackNonCritical;
        var question = new PushNotificationSamplerEventArgs(DefaultTrackNonCritical);
        handlers(this, question);
        return question.Tracked;
    }

    /// <summary>
    /// Listeners see the currency and the category path but neither amount nor balance, which keeps
    /// the decision independent of the size of the transaction.
    /// </summary>
    internal bool ShouldTrackGameEconomyAction(string? currency, string? categoryAndFeaturePath)
    {
        var handlers = Handlers(onGameEconomyAction, "ShouldTrackGameEconomyAction");
        if (handlers is null) return DefaultTrackNonCritical;
        var question = new GameEconomyActionSamplerEventArgs(DefaultTrackNonCritical, currency, categoryAndFeaturePath);
        handlers(this, question);
        return question.Tracked;
    }

    /// <summary>
    /// The name differs slightly from the event it asks, TrackFrameTime. The measured time is not
    /// passed on, so slow and fast frames are treated alike here.
    /// </summary>
    internal bool ShouldTrackFrameTime(GamePhase gamePhase, string? userData)
    {
        var handlers = Handlers(onTrackFrameTime, "ShouldTrackFrameTime");
        if (handlers is null) return DefaultTrackNonCritical;
        var question = new TrackFrameTimeSamplerEventArgs(DefaultTrackNonCritical, gamePhase, userData);
        handlers(this, question);
        return question.Tracked;
    }

    internal bool ShouldTrackRecordedEvent(GamePhase gamePhase, string? userData, string? eventName)
    {
        var handlers = Handlers(onRecordedEvent, "ShouldTrackRecordedEvent");
        if (handlers is null) return DefaultTrackNonCritical;
        var question = new RecordedEventSamplerEventArgs(DefaultTrackNonCritical, gamePhase, userData, eventName);
        handlers(this, question);
        return question.Tracked;
    }

    /// <summary>
    /// Ignores its argument and only sets the flag, so repeated calls are harmless. Handler
    /// references stay in their fields, which means the sampler keeps its listeners reachable for
    /// as long as it is itself referenced.
    /// </summary>
    protected override void Dispose(bool disposing) => disposed = true;

    /// <summary>
    /// Single gate between a question and its listeners. Being generic, it hands back the caller's
    /// exact delegate type, so no cast is needed before the invocation.
    /// </summary>
    TDelegate? Handlers<TDelegate>(TDelegate? handlers, string question) where TDelegate : Delegate
    {
        if (disposed)
        {
            // The condition is a constant false so that the check always fails and reports the
            // question's name in place of {0}. When it returns, the null below sends the caller to
            // the default answer.
            Preconditions.True(false, "AnalyticsSampler was already disposed when calling {0}()", question);
            return null;
        }
        return handlers;
    }
}
