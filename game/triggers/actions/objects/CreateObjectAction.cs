/*
 * Builds an object from a machine template and then adjusts it in a fixed order: create, place,
 * scale, switch on or off. The constructor may fill objectToInstantiate ahead of time through
 * LoadTemplate; Execute falls back to the same method when that field is null. Place picks one
 * placement source and reports whether it worked, and a false result ends the run before the later
 * steps. Placement, scale and active state are all optional, and a step whose parameter is absent
 * leaves what the instance already has.
 */
using Varnog.Engine;
using Varnog.Engine.Templates;
using static korvo.VisualTriggers.ActionParameters;
using static korvo.VisualTriggers.SceneActionSupport;

namespace korvo.VisualTriggers;

/// <summary>
/// "create_object": a tracked copy of one of the machine's templates, placed, scaled and switched on or off.
/// A constant template name is loaded once, when the line is built; a name made of variables at every run.
/// </summary>
public class CreateObjectAction : VisualTriggerAction
{
    public const string PARAM_ASSET = "asset";
    public const string PARAM_NAMED = "named";
    public const string PARAM_ENABLED = "enabled";
    public const string PARAM_FROM_ASSET_PACK_ID = "from_asset_pack_id";
    public const string PARAM_NO_PARENT = "no_parent";
    public const string PARAM_AT_POSITION = "at_position";
    public const string PARAM_AT_OBJECT_POSITION = "at_object_position";
    public const string PARAM_AT_FILTER_POSITION = "at_filter_position";
    public const string PARAM_AT_REEL_SPOT = "at_reel_spot";
    public const string PARAM_SCALE = "scale";
    public const string PARAM_AT_REEL_SCALE = "at_reel_scale";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    /// <summary>
    /// The second AtMostOne set keeps scale and at_reel_scale apart, since one replaces the scale
    /// and the other multiplies it.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_ASSET, Str), P(PARAM_NAMED, Str)),
        Optional(P(PARAM_ENABLED, Truth), P(PARAM_FROM_ASSET_PACK_ID, Str), P(PARAM_NO_PARENT, Flag)),
        AtMostOne(P(PARAM_AT_POSITION, Vec3), P(PARAM_AT_OBJECT_POSITION, Str), P(PARAM_AT_FILTER_POSITION, Flag), P(PARAM_AT_REEL_SPOT, Vec2)),
        AtMostOne(P(PARAM_SCALE, Vec3), P(PARAM_AT_REEL_SCALE, Truth)),
    });

    /// <summary>The template loaded when the line was built (constant names only).</summary>
    public Template? objectToInstantiate;

    /// <summary>
    /// A constant name needs no run scope, so Guid.Empty serves as the scope here. A name that
    /// depends on variables leaves the field null, and Execute loads the template instead.
    /// </summary>
    public CreateObjectAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData)
    {
        // A script built outside a machine (a check of its lines) has nothing to load yet; the first run loads it then.
        if (IsParameterConst(PARAM_ASSET) && UserGameData.instance.currentMachineDefinition?.machineAssets is not null) objectToInstantiate = LoadTemplate(Guid.Empty);
    }

    public override ParameterSet[] parameterRequirements => Sets;

    Template? LoadTemplate(Guid actionScope)
    {
        // The pack id is read with Guid.Empty on both paths, unlike the asset name below, which
        // takes the scope of the run. Without the parameter the pack is null.
        var pack = HasParameter(PARAM_FROM_ASSET_PACK_ID) ? AssetBundleData.FindDefinition(GetStringParameterValue(PARAM_FROM_ASSET_PACK_ID, Guid.Empty), true) : null;
        var assets = UserGameData.instance.currentMachineDefinition?.machineAssets;
        var name = GetStringParameterValue(PARAM_ASSET, actionScope, localScope);
        // Reported here as well as in Execute, so a run without machine assets logs two errors:
        // this one names the asset, the other the missing template.
        if (assets is null)
        {
            Error("The action " + rawCommandString + " has no machine assets to load " + name.Quotify() + " from", false);
            return null;
        }
        return assets.CreateAsset<Template>(name, true, pack);
    }

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        // A template loaded here is not written back to the field, so while the field is null each
        // run loads again, with the name its variables give at that time.
        var template = objectToInstantiate ?? LoadTemplate(actionScope);
        // No template (an empty name, or no machine): nothing can be made, and the line says so rather than failing.
        if (template is null)
        {
            Error("The action " + rawCommandString + " has no template to create an object from", false);
            return;
        }
        var instance = stateData.InstantiateObjectInScene(template, GetStringParameterValue(PARAM_NAMED, actionScope, localScope), HasParameter(PARAM_NO_PARENT));
        if (instance is null)
        {
            Error("The action " + rawCommandString + " could not make an object of its template " + template.name.Quotify(), false);
            return;
        }
        // Taken from the instance, so the log lines show the name the object really carries.
        var name = instance.name;
        Log("Creating object \"" + name + "\"");
        // On failure the new object is not destroyed; it stays in the scene with its scale and
        // active state untouched.
        if (!Place(instance, name, currentFilterItem, actionScope)) return;
        if (HasParameter(PARAM_SCALE))
        {
            var scale = GetVector3ParameterValue(PARAM_SCALE, actionScope, localScope);
            instance.transform.localScale = scale;
            Log("Created object \"" + name + "\" with scale " + Write(scale));
        }
        else if (HasParameter(PARAM_AT_REEL_SCALE) && GetBoolParameterValue(PARAM_AT_REEL_SCALE, actionScope, localScope) && ReelRoot.instance is { } root)
        {
            // Reached only when the value is true and a ReelRoot exists; otherwise the scale stays
            // as created, without a message. Example: an instance scaled 2 on each axis with a
            // reel scale of 0.5 ends at 1.
            var reelScale = root.GetScale();
            instance.transform.localScale = Multiply(instance.transform.localScale, reelScale);
            Log("Created object \"" + name + "\" with scale multiplier of " + Write(reelScale));
        }
        // Comes last, so an object switched on here is already placed and scaled.
        if (HasParameter(PARAM_ENABLED))
        {
            var enabled = GetBoolParameterValue(PARAM_ENABLED, actionScope, localScope);
            Log("Created object \"" + name + "\" active state is being set to " + Write(enabled));
            instance.SetActive(enabled);
        }
    }

    /// <summary>Puts the instance where the line says; false when a placement fails (the instance stays where it is).</summary>
    bool Place(GameObject instance, string name, FilterItem? currentFilterItem, Guid actionScope)
    {
        // at_position sets the local position, relative to the parent, while the other three copy
        // a world position from a sprite or object.
        if (HasParameter(PARAM_AT_FILTER_POSITION))
        {
            if (currentFilterItem?.spriteGo is not { } sprite)
            {
                Error("The action " + rawCommandString + " is looking for a filter target but didn't find one in it's Execute", false);
                return false;
            }
            instance.transform.position = sprite.transform.position;
        }
        else if (HasParameter(PARAM_AT_OBJECT_POSITION))
        {
            var path = GetStringParameterValue(PARAM_AT_OBJECT_POSITION, actionScope, localScope);
            if (Find(this, path) is not { } target)
            {
                Error("The action " + rawCommandString + " is looking for an object named " + path + " but didn't find one.", false);
                return false;
            }
            instance.transform.position = target.transform.position;
        }
        else if (HasParameter(PARAM_AT_POSITION)) instance.transform.localPosition = GetVector3ParameterValue(PARAM_AT_POSITION, actionScope, localScope);
        else if (HasParameter(PARAM_AT_REEL_SPOT))
        {
            var spot = GetVector2ParameterValue(PARAM_AT_REEL_SPOT, actionScope, localScope);
            // A missing sprite gives false with no message from this method, unlike the two
            // lookups above.
            if (SpriteAt(stateData, spot) is not { } sprite) return false;
            instance.transform.position = sprite.transform.position;
            Log("Created object \"" + name + "\" is being set to reel location " + Write(spot));
            return true;
        }
        else return true;
        Log("Created object \"" + name + "\" is being set to location " + Write(instance.transform.position));
        return true;
    }
}
