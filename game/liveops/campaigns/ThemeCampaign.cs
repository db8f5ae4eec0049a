using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace korvo.campaigns;

/// <summary>A lobby theme: which lobby it dresses, its background, music and animation sounds.</summary>
public class ThemeCampaign : BaseCampaign
{
    public string? backgroundPrefab;
    public string? cameraPrefab;
    public string? iconFrame;
    public string? iconFrameDimmed;
    public string? lobbyIntro;
    public string? lobbyMusic;

    /// <summary>Sound ids of the theme's animations, separated by commas.</summary>
    public string? animSounds;

    public string? navButtonPrefab;
    public string? vipHrrNavButtonPrefab;

    [JsonProperty("lobbyId")] public LobbyType lobbyType;


    public float lobbyMusicDelay;
    public float lobbyMusicFadeTime;
    public ThemedLobbyMetaType metaModuleType;

    /// <summary>The meta module's data as its raw JSON text.</summary>
    [JsonIgnore] public string? metaModuleData;

    [JsonProperty("metaModuleData")]
    JToken? metaModuleDataToken
    {
        set => metaModuleData = value?.ToString(Formatting.None);
        get => metaModuleData is null ? null : JToken.Parse(metaModuleData);
    }

    /// <summary>The theme's meta module read from its data; none for a theme without one, or with data that is no module.</summary>
    public Features.ProgressiveFrenzy.ThemedLobbyMetaModule? GetMetaModule()
    {
        if (metaModuleType != ThemedLobbyMetaType.PROGRESSIVE_FRENZY || string.IsNullOrEmpty(metaModuleData)) return null;
        try
        {
            return JsonConvert.DeserializeObject<Features.ProgressiveFrenzy.ProgressiveFrenzyMetaModule>(metaModuleData);
        }
        catch (JsonException e)
        {
            KORVOLogger.Error(LogChannel.ASSET, "Theme campaign " + id + " has a meta module that cannot be read: " + e.Message, null, false);
            return null;
        }
    }
}
