/*
 * Holds the settings of a machine's bonus games as plain public fields, with little behaviour of
 * its own. BonusTemplatesDeserializer picks a subclass from the element's class type name,
 * populates it and stores it in a map under its configId. The field initializers supply the
 * starting values. Audio ids and transition triggers sit in small nested objects that travel with
 * the template.
 */
namespace korvo;

/// <summary>The static configuration of one bonus game of a machine; the concrete class is named by its "classTypeName".</summary>
[Serializable]
public class BonusTemplate
{
    public enum BonusTypes
    {
        /// <summary>
        /// The fallback: FreeSpinBonusTemplate maps a bonusType text it does not recognise, or a
        /// missing one, to this value.
        /// </summary>
        NONE = 0,
        ADD_SPINS = 1,
        COLLECT_WILDS = 2,
        LUCKY_SYMBOL = 3,
        TRAIL_FREE_SPIN = 4,
    }

    /// <summary>
    /// Must be unique within a machine. The deserializer reads null as an empty id, so two
    /// templates without one collide and fail the whole read.
    /// </summary>
    public string? configId;
    public string prefabName = "bonusGamePrefab";
    public BonusTransitionGroup? transitions;
    public int levelRequired;
    public long baseWinAmount;
    public float coinDivider = 1.0f;
    public bool useAverageBet;
    public string? name;
    public BonusTemplateAudio audio = new();
    public string? magicTransitionPrefab;
    public string? magicTransitionAnimation;
    public string? magicTransitionAudio;
    public string? bonusTransitionPrefabIn;
    public string? bonusTransitionAnimationIn;
    public string? bonusTransitionAudioIn;
    public string? bonusTransitionPrefabOut;
    public string? bonusTransitionAnimationOut;
    public string? bonusTransitionAudioOut;
    public bool showPaylinesBeforeBonusGame;
    public bool destroyRootWhenFinished = true;
    public bool skipRevealedTextSwitcher = true;
    public bool doNotShowJackpotWin;
}

/// <summary>The audio ids of a bonus game.</summary>
[Serializable]
public class BonusTemplateAudio
{
    public string? baseMusic;
    public string? baseRollUp;
    public string? baseRollUpTerm;
    public List<string>? extraAudio;
    public List<string>? extraDuckedAudio;
    public List<string>? extraMusic;
    public List<string>? extraMonoVoiceOver;
    public List<string>? extraLoopingAudio;
}

/// <summary>The interface animation triggers set when a bonus game is entered and left.</summary>
[Serializable]
public class BonusTransitionGroup
{
    public BonusTransition? enter;
    public BonusTransition? exit;
    public bool skipTransitionBetweenGames;
}

[Serializable]
public class BonusTransition
{
    public enum TransitionType
    {
        PREFAB = 0,
        ANIMATOR = 1,
    }

    public TransitionType type;
    public string? triggerName;
}
