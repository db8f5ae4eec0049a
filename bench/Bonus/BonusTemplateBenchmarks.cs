/*
 * Measures what the bonus components add to a template's start by running two generated trees with
 * the same objects, images and texts. Build writes each tree as JSON and Setup parses both once,
 * which keeps parsing out of the timings. Each benchmark hands its template to Run, which
 * instantiates it, steps one frame and destroys it, so the destruction is timed for both.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using korvo;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;

namespace Varnog.Bonus.Bench;

/// <summary>
/// A bonus template of 30 pickable objects (bridge, pickables, labels, a win action each) instantiated and started —
/// one frame, in which the bridge sets itself up — against the same tree without the bonus components.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class BonusTemplateBenchmarks
{
    const int Objects = 30;
    HeadlessHost host = null!;
    Template withBonus = null!;
    Template plain = null!;

    /// <summary>
    /// Writes a reference to a component by its object's path from the root and its type:
    /// "Pick3/Value" is the fourth pickable's label, and an empty path is the root itself, where
    /// the bridge sits.
    /// </summary>
    static string Ref(string path, string type) => "{ \"$ref\": \"" + path + "\", \"type\": \"" + type + "\" }";

    /// <summary>
    /// The object names made here and the paths given to Ref must agree. With bonus set, i = 3
    /// gives Pick3 with a pickable, a sound action and an Image, and a child Value holding the Text
    /// and its dynamic label "v3"; without it, only the Image and the Text remain.
    /// </summary>
    static string Build(bool bonus)
    {
        var children = new List<string>();
        for (var i = 0; i < Objects; i++)
        {
            var pick = "Pick" + i;
            var components = bonus
                ? "[{ \"type\": \"korvo.PickableObjectWithRevealValue\", \"fields\": { \"revealText\": " + Ref(pick + "/Value", "Text")
                  + ", \"actionOnWinReveal\": " + Ref(pick, "korvo.PlaySoundActionComponent") + " } },"
                  + " { \"type\": \"korvo.PlaySoundActionComponent\", \"fields\": { \"_actionName\": \"sound\", \"soundName\": \"PickReveal\", \"bridge\": " + Ref("", "korvo.BonusGameBridge") + " } },"
                  + " { \"type\": \"Image\" }]"
                : "[{ \"type\": \"Image\" }]";
            var label = "{ \"type\": \"Text\", \"fields\": { \"text\": \"?\" } }"
                        + (bonus ? ", { \"type\": \"korvo.ObjectWithDynamicText\", \"fields\": { \"label\": " + Ref(pick + "/Value", "Text") + ", \"_name\": \"v" + i + "\" } }" : "");
            children.Add("{ \"name\": \"" + pick + "\", \"rectTransform\": { \"sizeDelta\": [100, 100] }, \"components\": " + components
                         + ", \"children\": [{ \"name\": \"Value\", \"rectTransform\": {}, \"components\": [" + label + "] }] }");
        }
        // The bridge lists every pickable and label, Pick0 to Pick29, over the same range as the
        // loop above, so each entry has an object to point to.
        var root = bonus
            ? "[{ \"type\": \"korvo.BonusGameBridge\", \"fields\": { \"triggerSequence\": [\"intro\"], \"triggerChapters\": [\"intro\"], \"revealables\": ["
              + string.Join(",", Enumerable.Range(0, Objects).Select(i => Ref("Pick" + i, "korvo.PickableObjectWithRevealValue")))
              + "], \"_dynamicLabels\": [" + string.Join(",", Enumerable.Range(0, Objects).Select(i => Ref("Pick" + i + "/Value", "korvo.ObjectWithDynamicText"))) + "] } }]"
            : "[]";
        return "{ \"root\": { \"name\": \"Bonus\", \"rectTransform\": {}, \"components\": " + root + ", \"children\": [" + string.Join(",", children) + "] } }";
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(EngineOptions.ForTests(), render: false);
        // Naming the type has the runtime load the assembly of the bonus components, which the
        // templates know only by strings, before they are parsed.
        _ = typeof(BonusGameBridge).Assembly;
        withBonus = Template.Parse(Build(true));
        plain = Template.Parse(Build(false));
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    GameObject Run(Template template)
    {
        var root = template.Instantiate()!;
        host.Step();
        // Destroyed at once so that trees do not pile up in the host and slow later calls; the
        // root returned is already destroyed and only gives the benchmark a result.
        EngineObject.DestroyImmediate(root);
        return root;
    }

    [Benchmark(Description = "30 pickables with the bonus components")]
    public GameObject WithBonusComponents() => Run(withBonus);

    [Benchmark(Baseline = true, Description = "the same tree without them")]
    public GameObject Plain() => Run(plain);
}
