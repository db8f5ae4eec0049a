/*
 * Names the ids by which code asks the registry for particular asset packs. FindDefinition matches
 * them, case included, against the ids registered from the version file, so a value changed here
 * without the same change there finds no definition. The dialog pack's id is a property elsewhere
 * in the class because it depends on a runtime setting.
 */
namespace korvo;

public partial class AssetBundleData
{
    public const string AUDIO_LOBBY_ASSET_PACK_ID = "AUDIO_LOBBY";
    public const string AUDIO_NONLOBBY_ASSET_PACK_ID = "AUDIO_NONLOBBY";
    /// <summary>
    /// The value is what the lookup uses, and it can differ from the constant's name, as in the
    /// plural here.
    /// </summary>
    public const string MACHINEICON_ASSET_PACK_ID = "MACHINEICONS";
    public const string MACHINEICONTOPPERS_ASSET_PACK_ID = "MACHINEICONTOPPERS";
    public const string LOBBY_ASSET_PACK_ID = "LOBBY";
    public const string LOBBY_BILLBOARD_ICONS_ASSET_PACK_ID = "LOBBYBILLBOARDICONS";
    public const string CHALLENGES_ASSET_PACK_ID = "CHALLENGES";
    public const string LOBBY_ADS_ASSET_PACK_ID = "LOBBYADS";
    public const string QUORVEL_MAIN_LOBBY_ASSET_PACK_ID = "QUORVEL_MAINLOBBY";
    public const string RECLAIM_ASSET_PACK_ID = "RECLAIM";
    public const string XPROMO_ASSET_PACK_ID = "XPROMO";
    public const string GDPR_ASSET_PACK_ID = "GDPR_DIALOGS";
    public const string REPRICE_ASSET_PACK_ID = "REPRICE";
    public const string WEEKLY_RACES_ASSET_PACK_ID = "WEEKLYRACES";
    public const string QUESTS_ASSET_PACK_ID = "QUESTS";
    public const string FENNIC_ASSET_PACK_ID = "FENNICTRAIL";
    public const string LOREVY_STORYICON_ASSET_PACK_ID = "LOREVYICONSNEW";
    public const string FEATURE_HUD_ASSET_PACK_ID = "FEATUREICONS";
    public const string BATTLEPASS_ASSET_PACK_ID = "DIREDAVERAVUDIVUZ";
    public const string WHEELBONUS_ASSET_PACK_ID = "WHEELBONUS";
    public const string COLLECTIONS_ASSET_PACK_ID = "COLLECTIONS";
    public const string ROZIDA_DODIZOZ_ASSET_PACK_ID = "DERUVUZEZUZEZ";
    public const string ZUDIZUVARU_ASSET_PACK_ID = "ZUDIZUVARU";
    public const string INJECTABLE_CURRENCY_ASSET_PACK_ID = "INJECTABLECURRENCY";
    public const string BOOMS_ASSET_PACK_ID = "BOOMS";
    public const string VIP_TOURNEY_ASSET_PACK_ID = "VIPTOURNEY";
    /// <summary>
    /// Whole ids are compared, so this pack and "REPRICE" have separate definitions and holder
    /// counts.
    /// </summary>
    public const string REPRCIE2021_ASSET_PACK_ID = "REPRICE2021";
    public const string EVENTPASS_ASSET_PACK_ID = "DIRUVUVUVID";
    public const string DAILY_CHALLENGES_V2_ASSET_PACK_ID = "DAILYCHALLENGESREVAMP";
}
