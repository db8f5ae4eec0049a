using korvo;
using Varnog.Engine;

/// <summary>Opens the outside address that a button names by the address's property name.</summary>
public class HandleURLUtilityComponent : Behaviour
{
    public void HandleURLClicked(string urlPropertyKey)
    {
        var url = Urls.GetURLFromPropertyName(urlPropertyKey);
        if (url is not null) Application.OpenURL(url);
    }
}
