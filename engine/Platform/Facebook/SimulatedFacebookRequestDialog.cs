/*
 * Builds a friend picker out of engine objects and reports the outcome through a single callback.
 * Show lays out the sheet, the rows and the two buttons; the row handlers and SEND share one list
 * of picked ids, which lives only in their closures. Each tap updates that list and then the look
 * of the row and of SEND. Either button destroys the dialog before it calls back.
 */
using System.Numerics;
using Varnog.Engine.Demo;
using Varnog.Engine.UI;

namespace Varnog.Engine.Facebook;

/// <summary>
/// The simulated social network's request dialog over the game: its title and message, one row per friend the request
/// may go to (tapped to choose or unchoose), SEND, which answers only once somebody is chosen, and CANCEL. The
/// choice is handed back: the friends chosen, or none when the player cancelled.
/// </summary>
public static class SimulatedFacebookRequestDialog
{
    public const string RootName = "FacebookRequestDialog";
    public const string SendName = "SendButton";
    public const string CancelName = "CancelButton";
    public const string NobodyText = "None of your friends can get this request.";

    static readonly Color Chosen = new(0.23f, 0.35f, 0.6f);
    static readonly Color NotChosen = new(0.82f, 0.83f, 0.86f);
    static readonly Color Send = new(0.23f, 0.35f, 0.6f);
    static readonly Color Grey = new(0.6f, 0.6f, 0.64f);

    /// <summary>The row's object name for a friend: "Friend_" and the friend's id.</summary>
    public static string RowName(string friendId) => "Friend_" + friendId;

    /// <summary>Shows the dialog; <paramref name="chosen"/> gets the chosen friends' ids in the order listed, or none for CANCEL.</summary>
    public static GameObject Show(string? title, string message, IReadOnlyList<(string Id, string Name)> friends, Action<IReadOnlyList<string>?> chosen)
    {
        var root = StandInSheet.Root(RootName);
        // Each row takes 90 units, and one row's space is kept for the "nobody" line when the list
        // is empty. Three friends give 270, so the sheet is 600 tall.
        float rowsHeight = Math.Max(1, friends.Count) * 90f;
        var sheet = Node("Sheet", root.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 330 + rowsHeight));
        sheet.pivot = new Vector2(0.5f, 0.5f);
        var panel = sheet.gameObject.AddComponent<Image>();
        panel.sprite = DemoArt.RoundedPanel();
        panel.type = Image.Type.Sliced;
        panel.color = new Color(0.96f, 0.96f, 0.97f);
        Label(sheet, "Title", string.IsNullOrEmpty(title) ? "Facebook" : title, 44, new Vector2(0, -25), new Color(0.23f, 0.35f, 0.6f));
        Label(sheet, "Message", message, 32, new Vector2(0, -90), new Color(0.1f, 0.1f, 0.12f));

        var picked = new List<string>();
        // Declared before the rows because their handlers reach these through Refresh, yet
        // assigned only after the loop, when SEND is built; hence the null check in Refresh.
        Button? send = null;
        Image? sendImage = null;
        void Refresh()
        {
            if (send == null || sendImage == null) return;
            send.interactable = picked.Count > 0;
            sendImage.color = picked.Count > 0 ? Send : Grey;
        }

        // Fills the single reserved row; with nothing to pick, SEND stays disabled and CANCEL is
        // the way out.
        if (friends.Count == 0) Label(sheet, "Nobody", NobodyText, 32, new Vector2(0, -170), Grey);
        for (int i = 0; i < friends.Count; i++)
        {
            var (id, name) = friends[i];
            // Rows hang from the sheet's top edge: the third (i = 2) starts at -340, and a height
            // of 76 in a step of 90 leaves a gap of 14. Changing the step means changing
            // rowsHeight too.
            var rect = Node(RowName(id), sheet, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -160 - 90 * i), new Vector2(800, 76));
            rect.pivot = new Vector2(0.5f, 1);
            var image = rect.gameObject.AddComponent<Image>();
            image.sprite = DemoArt.RoundedPanel();
            image.type = Image.Type.Sliced;
            image.color = NotChosen;
            var row = rect.gameObject.AddComponent<Button>();
            var label = Fill(Label(rect, "Name", name, 34, Vector2.Zero, new Color(0.1f, 0.1f, 0.12f)));
            row.onClick.AddListener(() =>
            {
                // Kept in the order listed, whatever order they were tapped in.
                if (!picked.Remove(id)) picked.Add(id);
                // Remove has just returned false if the id was not picked, so one tap toggles it.
                // Sorting by list position means that tapping the third friend and then the first
                // still yields first, third.
                picked.Sort((a, b) => IndexOf(friends, a).CompareTo(IndexOf(friends, b)));
                bool on = picked.Contains(id);
                image.color = on ? Chosen : NotChosen;
                label.color = on ? Color.white : new Color(0.1f, 0.1f, 0.12f);
                Refresh();
            });
        }

        (send, sendImage) = Choice(sheet, SendName, "SEND", 1, () =>
        {
            // Keeps an empty choice from being sent even if the click arrives without regard to
            // interactable.
            if (picked.Count == 0) return;
            EngineObject.Destroy(root);
            // The caller gets its own copy, not the list the row handlers still hold.
            chosen(picked.ToList());
        });
        Choice(sheet, CancelName, "CANCEL", 0, () =>
        {
            EngineObject.Destroy(root);
            // Null means cancelled; SEND never passes an empty list, so the two outcomes cannot be
            // confused.
            chosen(null);
        });
        // Choice paints SEND as active, so this first call turns it grey and disables it while
        // nobody is picked.
        Refresh();
        return root;
    }

    /// <summary>
    /// Reads the caller's list on every tap, so that list must stay unchanged while the dialog is
    /// open; an id no longer in it would give -1 and sort first.
    /// </summary>
    static int IndexOf(IReadOnlyList<(string Id, string Name)> friends, string id)
    {
        for (int i = 0; i < friends.Count; i++)
            if (friends[i].Id == id) return i;
        return -1;
    }

    /// <summary>
    /// Places a button by column, measured from the sheet's bottom left: column 0 is centred at x
    /// 250 and column 1 at 750, so with a width of 420 they span 40 to 460 and 540 to 960 of the
    /// 1000.
    /// </summary>
    static (Button, Image) Choice(Transform sheet, string name, string text, int column, Action chosen)
    {
        var rect = Node(name, sheet, Vector2.Zero, Vector2.Zero, new Vector2(250 + 500 * column, 40), new Vector2(420, 96));
        rect.pivot = new Vector2(0.5f, 0);
        var image = rect.gameObject.AddComponent<Image>();
        image.sprite = DemoArt.RoundedPanel();
        image.type = Image.Type.Sliced;
        image.color = column == 1 ? Send : Grey;
        var button = rect.gameObject.AddComponent<Button>();
        Fill(Label(rect, "Label", text, 40, Vector2.Zero, Color.white));
        button.onClick.AddListener(chosen);
        return (button, image);
    }

    /// <summary>
    /// Stretches a label over its parent, replacing the fixed width that Label gave it, and stops
    /// it from catching taps so they go to the button's image.
    /// </summary>
    static Text Fill(Text label)
    {
        label.rectTransform!.anchorMin = Vector2.Zero;
        label.rectTransform.anchorMax = Vector2.One;
        label.rectTransform.sizeDelta = Vector2.Zero;
        label.rectTransform.anchoredPosition = Vector2.Zero;
        label.raycastTarget = false;
        return label;
    }

    static RectTransform Node(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size) =>
        StandInSheet.Node(name, parent, anchorMin, anchorMax, position, size);

    static Text Label(Transform parent, string name, string text, int size, Vector2 position, Color color) =>
        StandInSheet.Label(parent, name, text, size, position, color, 900);
}
