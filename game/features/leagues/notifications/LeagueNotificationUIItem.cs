using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One league toaster: its text, and for a place in the top three the place and the chest it wins.</summary>
public class LeagueNotificationUIItem : RuntimeAddedScript
{
    [RuntimeScriptField] public Text? desc;
    [RuntimeScriptField] public Text? position;
    [RuntimeScriptField] public GameObject? chest;
}
