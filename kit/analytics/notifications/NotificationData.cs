/*
 * Models a parsed notification, its buttons and the action a click on it stands for.
 * NotificationWrapperBase fills a Builder from the native payload and calls Build, which runs the
 * public constructor and then sets the click members through their private setters. The finished
 * object goes to NotificationHandler, which reads UserData and ClickedButton for tracking and
 * hands it on to the game.
 */
using System.Collections.ObjectModel;

namespace Vantrel.Messaging.Notifications;

/// <summary>
/// The numbers are the payload's own action codes: NotificationWrapperBase.GetClickAction casts 1
/// to 3 straight to this type, so renumbering would change what a click does. Zero, the default of
/// an unset ClickAction, means launch.
/// </summary>
public enum ClickActionType
{
    ACTION_LAUNCH = 0,
    ACTION_DISMISS = 1,
    ACTION_OPEN_URL = 2,
    ACTION_DEEPLINK = 3,
}

/// <summary>One call-to-action button of a rich notification.</summary>
public class NotificationCTAButton
{
    public NotificationCTAButton(string? name, ClickActionType clickAction, string? clickURL)
    {
        Name = name;
        ClickAction = clickAction;
        ClickURL = clickURL;
    }

    public string? Name { get; }

    public ClickActionType ClickAction { get; }

    public string? ClickURL { get; }
}

/// <summary>One notification as the push plug-in reported it.</summary>
public class NotificationData
{
    static readonly IReadOnlyList<NotificationCTAButton> NoButtons = Array.Empty<NotificationCTAButton>();

    /// <summary>
    /// Leaves the click members at their defaults: ACTION_LAUNCH, no link, no buttons, no clicked
    /// button. They can be set from inside this class, which includes the nested Builder.
    /// </summary>
    public NotificationData(string? title, string? text, int id, IDictionary<string, string>? userData, string? notificationProfile, int bagdeNumber,
        string? mediaUrl, string? iconUrl)
    {
        Title = title;
        Text = text;
        Id = id;
        // A null dictionary becomes an empty one, so readers can look up keys without a null test.
        // The wrapper is a view, not a copy: later changes to the passed dictionary show through.
        UserData = new ReadOnlyDictionary<string, string>(userData ?? new Dictionary<string, string>());
        NotificationProfile = notificationProfile ?? string.Empty;
        BagdeNumber = bagdeNumber;
        MediaUrl = mediaUrl;
        IconUrl = iconUrl;
    }

    public string? Title { get; }
    public string? Text { get; }
    public int Id { get; }
    public string? MediaUrl { get; }
    public string? IconUrl { get; }
    public IReadOnlyDictionary<string, string> UserData { get; }
    public string NotificationProfile { get; }
    public int BagdeNumber { get; }
    public ClickActionType ClickAction { get; private set; }
    public string? ClickURL { get; private set; }
    public IReadOnlyList<NotificationCTAButton> CTAButtons { get; private set; } = NoButtons;
    public NotificationCTAButton? ClickedButton { get; private set; }

    public override string ToString() => "Notification(" + Id + ", '" + Title + "')";

    public class Builder
    {
        public string? Title { get; set; }
        public string? Text { get; set; }
        public int Id { get; set; }
        public IDictionary<string, string>? UserData { get; set; }
        public string? NotificationProfile { get; set; }
        public int BagdeNumber { get; set; }
        public string? MediaUrl { get; set; }
        public string? IconUrl { get; set; }
        public ClickActionType ClickAction { get; set; }
        public string? ClickURL { get; set; }
        public List<NotificationCTAButton>? CTAButtons { get; set; }
        public NotificationCTAButton? ClickedButton { get; set; }

        /// <summary>
        /// The button list is copied to an array, so adding to the builder's list afterwards does
        /// not alter a built notification; a null or empty list yields the shared empty one.
        /// </summary>
        public NotificationData Build() => new(Title, Text, Id, UserData, NotificationProfile, BagdeNumber, MediaUrl, IconUrl)
        {
            ClickAction = ClickAction,
            ClickURL = ClickURL,
            CTAButtons = CTAButtons is { Count: > 0 } ? CTAButtons.ToArray() : NoButtons,
            ClickedButton = ClickedButton,
        };
    }
}
