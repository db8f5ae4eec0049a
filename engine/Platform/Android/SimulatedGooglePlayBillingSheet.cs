using System.Globalization;
using System.Numerics;
using Varnog.Engine.Demo;
using Varnog.Engine.UI;

namespace Varnog.Engine;

/// <summary>
/// The simulated Google Play purchase sheet over the game: the product, its price and the player's choice (Buy or
/// Cancel; developer mode adds Fail and Pending). The choice is the purchase's outcome.
/// </summary>
internal static class SimulatedGooglePlayBillingSheet
{
    public const string RootName = "GooglePlayPurchaseSheet";

    public static void Show(string title, decimal? usdPrice, bool developerMode, Action<SimulatedGooglePlayBilling.Outcome> chosen)
    {
        var root = StandInSheet.Root(RootName);
        var sheet = Node("Sheet", root.transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1100, 420));
        var panel = sheet.gameObject.AddComponent<Image>();
        panel.sprite = DemoArt.RoundedPanel();
        panel.type = Image.Type.Sliced;
        panel.color = new Color(0.96f, 0.96f, 0.97f);
        Label(sheet, "Store", "Google Play", 34, new Vector2(0, -30), new Color(0.2f, 0.45f, 0.3f));
        Label(sheet, "Product", title, 46, new Vector2(0, -100), new Color(0.1f, 0.1f, 0.12f));
        Label(sheet, "Price", usdPrice is { } p ? p.ToString("C", CultureInfo.GetCultureInfo("en-US")) : "", 42, new Vector2(0, -170), new Color(0.1f, 0.1f, 0.12f));
        var choices = developerMode
            ? new[] { ("Buy", SimulatedGooglePlayBilling.Outcome.Success), ("Cancel", SimulatedGooglePlayBilling.Outcome.Cancel), ("Fail", SimulatedGooglePlayBilling.Outcome.Fail), ("Pending", SimulatedGooglePlayBilling.Outcome.Pending) }
            : new[] { ("Buy", SimulatedGooglePlayBilling.Outcome.Success), ("Cancel", SimulatedGooglePlayBilling.Outcome.Cancel) };
        var width = 1000f / choices.Length;
        for (var i = 0; i < choices.Length; i++)
        {
            var (name, outcome) = choices[i];
            var rect = Node(name + "Button", sheet, new Vector2(0, 0), new Vector2(0, 0), new Vector2(50 + width * i + width / 2, 80), new Vector2(width - 30, 100));
            rect.pivot = new Vector2(0.5f, 0.5f);
            var image = rect.gameObject.AddComponent<Image>();
            image.sprite = DemoArt.RoundedPanel();
            image.type = Image.Type.Sliced;
            image.color = outcome == SimulatedGooglePlayBilling.Outcome.Success ? new Color(0.1f, 0.55f, 0.35f) : new Color(0.45f, 0.45f, 0.5f);
            var button = rect.gameObject.AddComponent<Button>();
            var label = Label(rect, "Label", name, 40, Vector2.Zero, Color.white);
            label.rectTransform!.anchorMin = Vector2.Zero;
            label.rectTransform.anchorMax = Vector2.One;
            label.rectTransform.sizeDelta = Vector2.Zero;
            label.raycastTarget = false;
            button.onClick.AddListener(() =>
            {
                EngineObject.Destroy(root);
                chosen(outcome);
            });
        }
    }

    static RectTransform Node(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size) =>
        StandInSheet.Node(name, parent, anchorMin, anchorMax, position, size);

    static Text Label(Transform parent, string name, string text, int size, Vector2 position, Color color) =>
        StandInSheet.Label(parent, name, text, size, position, color, 1000);
}
