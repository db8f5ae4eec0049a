using System.Numerics;
using Varnog.Engine.Assets;
using Varnog.Engine.Serialization;

namespace Varnog.Engine.Templates;

/// <summary>
/// A scene-object tree kept as data: read from a JSON document (docs/templates.md), loaded from an asset pack or
/// the built-in resources, or captured from a live object. Instantiating builds live objects; templates and live
/// clones go through the same builder, so a clone behaves exactly like an object built from its saved form.
/// </summary>
public sealed class Template : IDisposable
{
    readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    Dictionary<SerializedValue, TemplateNode?>? _pathCache;

    public Template(TemplateNode root, string name = "", string sourceName = "")
    {
        Root = root ?? throw new ArgumentNullException(nameof(root));
        this.name = string.IsNullOrEmpty(name) ? root.Name : name;
        SourceName = string.IsNullOrEmpty(sourceName) ? this.name : sourceName;
    }

    public string name { get; set; }

    /// <summary>The file (or pack entry) it was read from; messages name it.</summary>
    public string SourceName { get; }

    public TemplateNode Root { get; }

    /// <summary>The pack it came from: its asset references by bare name are looked up there (else in the built-in resources).</summary>
    public AssetPack? Pack { get; internal set; }

    /// <summary>True once its pack was unloaded together with its assets; it can no longer be instantiated.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>Number of scene objects one instance has.</summary>
    public int ObjectCount => Root.DepthFirst().Count();

    /// <summary>Reads a template document; a malformed one throws <see cref="DataFormatException"/> naming the file and position.</summary>
    public static Template Parse(string json, string sourceName = "template") => Parse(System.Text.Encoding.UTF8.GetBytes(json), sourceName);

    public static Template Parse(byte[] utf8, string sourceName = "template")
    {
        var (root, name) = TemplateReader.Read(utf8, sourceName);
        return new Template(root, name ?? root.Name, sourceName);
    }

    public static Template Load(string path) => Parse(File.ReadAllBytes(path), Path.GetFileName(path));

    /// <summary>Captures a live object and its children (their saved fields, placement and flags) as a template.</summary>
    public static Template FromGameObject(GameObject original) => TemplateCapture.Capture(original);

    /// <summary>The JSON document of this template.</summary>
    public string ToJson() => SerializedJson.Write(TemplateWriter.ToDocument(this));

    /// <summary>
    /// Builds a new instance, under <paramref name="parent"/> when given. With <paramref name="worldPositionStays"/>
    /// the template's root placement is taken as a world placement; otherwise as local to the parent.
    /// Null (after an error) when the template was unloaded.
    /// </summary>
    public GameObject? Instantiate(Transform? parent = null, bool worldPositionStays = false) =>
        Build(parent, worldPositionStays, null);

    /// <summary>Builds a new instance placed at a world position and rotation.</summary>
    public GameObject? Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Build(parent, false, (position, rotation));

    public void Dispose() => IsUnloaded = true;

    public override string ToString() => name + " (Template)";

    internal GameObject? Build(Transform? parent, bool worldPositionStays, (Vector3 position, Quaternion rotation)? world)
    {
        using var span = FrameProfile.Enabled ? FrameProfile.Measure("template " + name) : default;
        if (ReportIfUnloaded()) return null;
        if (TakePrepared(parent) is { } ready) return TemplateInstantiator.Place(ready, Root.Active, parent, worldPositionStays, world);
        return new TemplateInstantiator(this).Build(parent, worldPositionStays, world);
    }

    /// <summary>True, after the error, when the template's asset pack was unloaded with its assets.</summary>
    bool ReportIfUnloaded()
    {
        if (!IsUnloaded) return false;
        Debug.LogError("The template " + name + " cannot be instantiated: its asset pack was unloaded with its assets.");
        return true;
    }

    /// <summary>
    /// The instance built ahead for the scene being made, if there is one: it is only placed and woken now, as a new
    /// one would be (one placed at the scene's root goes after the roots already there).
    /// </summary>
    GameObject? TakePrepared(Transform? parent)
    {
        if (EngineCore.Current?.Scenes.ActiveScene is not { HasPrepared: true } scene || scene.TakePrepared(this) is not { } ready) return null;
        if (parent is null && ready.transform.parent is null) ready.transform.SetAsLastSibling();
        return ready;
    }

    /// <summary>
    /// Builds an instance ahead of its use, in a step of its own: the whole tree with its components and fields, left
    /// inactive so none of its scripts wakes. The next <see cref="Instantiate(Transform?, bool)"/> of this template while
    /// the same scene is the active one takes it, placing and activating it only, so its scripts wake then, in the order
    /// a new instance's would. An instance a scene's build leaves untaken is destroyed when that build ends.
    /// Gives the inactive instance, to look at (not to activate); null (after an error) when the template was unloaded.
    /// </summary>
    public GameObject? Prepare()
    {
        using var span = FrameProfile.Enabled ? FrameProfile.Measure("prepare template " + name) : default;
        if (ReportIfUnloaded()) return null;
        var scene = EngineCore.RequireCurrent().Scenes.ActiveScene;
        var instance = new TemplateInstantiator(this).BuildInactive();
        scene.AddPrepared(this, instance);
        return instance;
    }

    /// <summary>
    /// <see cref="Prepare"/> over several steps of a build in steps, for a tree too large for one frame: each element of
    /// the sequence ends a step, where <paramref name="stepOver"/> (asked between the tree's nodes) says the step's time
    /// is spent. Nothing in the tree wakes meanwhile; once the sequence has run to its end the instance is prepared, for
    /// the scene active when it began, exactly as <see cref="Prepare"/> leaves it.
    /// </summary>
    public System.Collections.IEnumerable PrepareInSteps(Func<bool> stepOver)
    {
        ArgumentNullException.ThrowIfNull(stepOver);
        if (ReportIfUnloaded()) yield break;
        var scene = EngineCore.RequireCurrent().Scenes.ActiveScene;
        var span = FrameProfile.Enabled ? FrameProfile.Measure("prepare template " + name) : default;
        foreach (var _ in new TemplateInstantiator(this).BuildInactiveInSteps(stepOver, instance => scene.AddPrepared(this, instance)))
        {
            span.Dispose();
            yield return null;
            span = FrameProfile.Enabled ? FrameProfile.Measure("prepare template " + name) : default;
        }
        span.Dispose();
    }

    /// <summary>
    /// <see cref="Instantiate(Transform?, bool)"/> at the scene's root over several steps, for a tree whose scripts take
    /// too long to wake in one frame: the instance prepared for the active scene (or a new one, built in the first step)
    /// is placed, then woken as <see cref="GameObject.SetActiveInSteps"/> wakes it, each element of the sequence ending a
    /// step where <paramref name="stepOver"/> says the step's time is spent. Its scripts wake in the order a one-frame
    /// instance's do, and those that join meanwhile start after the last step.
    /// </summary>
    public System.Collections.IEnumerable InstantiateInSteps(Func<bool> stepOver)
    {
        ArgumentNullException.ThrowIfNull(stepOver);
        GameObject instance;
        var span = FrameProfile.Enabled ? FrameProfile.Measure("template " + name) : default;
        try
        {
            if (ReportIfUnloaded()) yield break;
            instance = TakePrepared(null) ?? new TemplateInstantiator(this).BuildInactive();
        }
        finally { span.Dispose(); }
        foreach (var _ in TemplateInstantiator.PlaceInSteps(instance, Root.Active, stepOver))
            yield return null;
    }

    /// <summary>
    /// <see cref="InstantiateInSteps(Func{bool})"/> for several templates in their order, as a scene's roots: the
    /// scripts that join while any of them wakes start only once the last has woken, as after one-frame instantiations.
    /// </summary>
    public static System.Collections.IEnumerable InstantiateInSteps(IEnumerable<Template> templates, Func<bool> stepOver)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(stepOver);
        var core = EngineCore.RequireCurrent();
        core.BeginWakeInSteps();
        try
        {
            var first = true;
            foreach (var template in templates)
            {
                // Between two of them too, a step ends once its time is spent.
                if (!first && stepOver()) yield return null;
                first = false;
                foreach (var _ in template.InstantiateInSteps(stepOver))
                    yield return null;
            }
        }
        finally { core.EndWakeInSteps(); }
    }

    /// <summary>Reports a class that could not be found once per template, not once per instance.</summary>
    internal bool FirstReportOf(string typeName) => _reportedMissing.Add(typeName);

    internal TemplateNode? FindNode(SerializedValue reference)
    {
        if (reference.Target is TemplateNode direct) return direct;
        _pathCache ??= new Dictionary<SerializedValue, TemplateNode?>(ReferenceEqualityComparer.Instance);
        if (!_pathCache.TryGetValue(reference, out var node))
            _pathCache[reference] = node = TemplatePaths.Find(Root, reference.Text);
        return node;
    }
}
