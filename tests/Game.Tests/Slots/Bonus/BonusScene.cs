/*
 * Builds the objects the bonus tests work on, without loading a template: a bridge with its
 * pickables and labels, a dispatcher that keeps what is posted and an action that keeps what it
 * was run with. Bridge uses Pickable for its objects and initialises itself, while labels are made
 * separately and handed to the bridge by the test.
 */
using korvo;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Slots.Bonus;

/// <summary>A bridge with pickable objects, each with a value label, built in code for the bridge and action tests.</summary>
internal static class BonusScene
{
    public static PickableObjectWithRevealValue Pickable(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var pickable = go.AddComponent<PickableObjectWithRevealValue>();
        var label = new GameObject(name + "Label");
        label.transform.SetParent(go.transform, false);
        pickable.revealText = label.AddComponent<Text>();
        return pickable;
    }

    public static BonusGameBridge Bridge(int objects, INotificationDispatcher? dispatcher, params string[] sequence)
    {
        var root = new GameObject("BonusRoot");
        var bridge = root.AddComponent<BonusGameBridge>();
        bridge.triggerSequence = sequence;
        // The first trigger is the only chapter, so chapter 0 starts at the beginning; an empty
        // sequence has no chapter at all.
        bridge.triggerChapters = sequence.Length > 0 ? [sequence[0]] : [];
        bridge.revealables = Enumerable.Range(0, objects).Select(i => Pickable("Pick" + i, root.transform)).ToArray<PickableObjectWithRevealValue?>();
        // Initialize runs here with the fields as they stand, so a test that later changes
        // chapters, labels or the animator has to call it again.
        bridge.Initialize(dispatcher, null, 0);
        return bridge;
    }

    public static ObjectWithDynamicText Label(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var label = go.AddComponent<ObjectWithDynamicText>();
        // The bridge finds a label by this name and not by its GameObject, so both are given the
        // same one.
        label._name = name;
        label.label = go.AddComponent<Text>();
        return label;
    }
}

/// <summary>Records what a bridge posts, in order.</summary>
internal sealed class PostedNotifications : INotificationDispatcher
{
    public List<(string name, object? value)> Posted { get; } = new();

    public IEnumerable<string> Names => Posted.Select(p => p.name);

    public INotification PostNotification(string name) => PostNotification(name, null);

    /// <summary>
    /// Records at once and calls no observer, so tests can read the list straight after a post,
    /// without stepping the host.
    /// </summary>
    public INotification PostNotification(string name, object? obj)
    {
        Posted.Add((name, obj));
        return new korvo.notifications.Notification(name, obj);
    }
}

/// <summary>An action that records the values it was run with.</summary>
public sealed class RecordingAction : ActionComponent
{
    public readonly List<int> values = new();
    public readonly List<float> times = new();
    public int undone;

    public override void Execute(int value)
    {
        values.Add(value);
        times.Add(Time.time);
    }

    public override void Undo() => undone++;
}
