namespace korvo;

/// <summary>The events panel's own icon: it only introduces the panel once, three seconds after it shows.</summary>
public class EventsHudIcon : HudIconViewBase
{
    public const string KEY = "Events";
    public const string ACCESS_KEY = "EventsNewHud";
    public const string ACCESS_MESSAGE = "This is your events panel\nHOLD to MOVE it around";
    public const string PREFAB = "Feature_Events";

    public override string GetKey() => KEY;

    public override string GetAccessFlag() => ACCESS_KEY;

    public override string GetAccessMessage() => ACCESS_MESSAGE;

    public override void OnHudClicked() { }

    protected override void OnEnable() => CheckAndShowAccessTooltipWithDelay(3);
}
