/*
 * Keeps the id of the latest test event in a per-game static value and mirrors it into the menu
 * when one exists. Events reach HandleTest through the callback registered in Awake, and its
 * assignment to testEventID updates the label and the acknowledge button together. Acknowledging
 * sends that id to ServerEventManager and then empties it, which hides the button.
 */
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The developer menu of server events: asks the server for a test event, shows its id, acknowledges it, or
/// clears every event of the player.
/// </summary>
public class ServerEventTestMenu : Behaviour
{
    public const string TEST_EVENT_TYPE = "test";

    static string _testEventID { get => _testEventID_perGame.Value; set => _testEventID_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> _testEventID_perGame = new(() => string.Empty);

    public static ServerEventTestMenu? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ServerEventTestMenu?> instance_perGame = new();

    public GameObject? acknowledgeButton;
    public Text? testEventLabel;

    public static string testEventID
    {
        get => _testEventID;
        // Null is stored as an empty string, so Length can be read without a check. The id is kept
        // even while no menu exists; only the display is skipped.
        set
        {
            _testEventID = value ?? string.Empty;
            if (instance == null) return;
            if (instance.testEventLabel != null) instance.testEventLabel.text = _testEventID;
            instance.acknowledgeButton?.SetActive(_testEventID.Length > 0);
        }
    }

    protected override void Awake()
    {
        // Set before the id is reset, since the setter reaches the label and button through
        // instance.
        instance = this;
        testEventID = string.Empty;
        ServerEventManager.RegisterCallback(TEST_EVENT_TYPE, HandleTest);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static void HandleTest(JSON json) => testEventID = json.getString("eventID", string.Empty);

    public void Show()
    {
        gameObject.SetActive(true);
        acknowledgeButton?.SetActive(testEventID.Length > 0);
    }

    public void Hide() => gameObject.SetActive(false);

    public void AddTest() => ServerEventManager.AddTestEvent();

    public void ClearAll() => ServerEventManager.ClearAllEvents();

    public void acknowledgeTestEvent()
    {
        // Sent before the id is cleared; the other order would acknowledge an empty id.
        ServerEventManager.AcknowledgeEvent(testEventID);
        testEventID = string.Empty;
    }
}
