using System.Globalization;
using Varnog.Engine;

namespace korvo;

/// <summary>A count badge: the number, on a badge shown only while the number is above 0.</summary>
public class NotificationBadgeView : Behaviour
{
    public Varnog.Engine.UI.Text? countText;

    public void UpdateCount(int count)
    {
        if (countText != null) countText.text = count.ToString(CultureInfo.InvariantCulture);
        gameObject.SetActive(count > 0);
    }
}
