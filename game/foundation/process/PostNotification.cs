using korvo.notifications;
using korvo.process;

namespace korvo;

/// <summary>Posts a notification when it starts and finishes at once; the bus delivers it in the next frame.</summary>
public class PostNotification : Process
{
    public string eventName;
    public object? eventValue;
    public bool unique;

    public PostNotification(string name, object? value, bool unique)
    {
        eventName = name;
        eventValue = value;
        this.unique = unique;
    }

    public static PostNotification Named(string name, object? value = null) => new(name, value, false);

    /// <summary>Takes queued notifications of the same name out first.</summary>
    public static PostNotification Unique(string name, object? value = null) => new(name, value, true);

    public override void Start()
    {
        base.Start();
        NotificationCenter.instance.PostNotification(eventName, eventValue, unique);
        Finish(ProcessResult.SUCCESS);
    }
}
