using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>The first-time-user experience: whether it is complete, and what changes once it completes.</summary>
public class FtueManager
{
    public const string FTUE_COMPLETE_KEY = "FTUE_COMPLETE";
    const string StoryIconFolder = "ftue_story_icons/prefabs/";

    static FtueManager? _instance;

    protected FtueManager() { }

    public static FtueManager getInstance => _instance ??= new FtueManager();

    public bool isFTUEComplete => PlayerPrefs.GetBool(FTUE_COMPLETE_KEY, false);

    /// <summary>Set when the first-time experience was completed during this run.</summary>
    public bool ftueCompletedInSession;

    /// <summary>Asks the player to reload so that the features the first-time experience held back start.</summary>
    public void ShowReloadDialog()
    {
        GenericDialogView.ShowDialog("Game Updated!", "There are some exciting new features ready for you.",
            () => NavService.ReloadApplication(NavService.ReloadReason.NEW_SLOTS_DATA), null, "Reload", false, false, false);
        ftueCompletedInSession = false;
    }

    internal static void ResetForTests() => _instance = null;

    public Template? GetStoryIcon(string name)
    {
        var template = Resources.Load<Template>(StoryIconFolder + name);
        if (template is null) KORVOLogger.Error(LogChannel.FTUE, "Cannot find file " + name + " in resources folder");
        return template;
    }

    /// <summary>
    /// Whether the entries of an archive come from the app's built-in resources: only the global archive, and only
    /// while the first-time flow runs on a device that has never unpacked it. A device that has one counts as past
    /// the first-time flow.
    /// </summary>
    public bool shouldLoadFromResources(string archiveKey)
    {
        if (isFTUEComplete) return false;
        if (DeviceStorageManager.instance is { } storage && storage.HasDirectory("global"))
        {
            PlayerPrefs.SetBool(FTUE_COMPLETE_KEY, true);
            return false;
        }
        return archiveKey == "global";
    }

    /// <summary>The built-in text of an archive entry: key/name of the entry without its ".json".</summary>
    public string? GetResultFromResources(string archiveKey, string path)
    {
        var segment = path.Replace('\\', '/');
        segment = segment[(segment.LastIndexOf('/') + 1)..];
        if (segment.Length > 5) segment = segment[..^5];
        var name = archiveKey.ToLowerInvariant() + Path.DirectorySeparatorChar + segment;
        var text = Resources.Load<TextAsset>(name)?.text;
        if (text is null) KORVOLogger.Log(LogChannel.FTUE, "Cannot find file " + name + " in resources folder");
        return text;
    }
}
