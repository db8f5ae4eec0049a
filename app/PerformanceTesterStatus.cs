/*
 * Rewrites one text line on each update from a tester's result and the current emission rates
 * under two effect objects, once Show has supplied all four references.
 */
using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.App;

/// <summary>The tester's state and the effects' emission, as one line.</summary>
public sealed class PerformanceTesterStatus : Behaviour
{
    PerformanceTester? tester;
    Text? line;
    GameObject? root, added;

    public void Show(PerformanceTester source, Text into, GameObject effects, GameObject addedEffects)
    {
        tester = source;
        line = into;
        root = effects;
        added = addedEffects;
    }

    protected override void Update()
    {
        if (tester is null || line is null || root is null || added is null) return;
        // One rate per particle system, space-separated, at most one decimal with a point in any
        // culture: 12 and 7.25 give "12 7.3".
        static string Rates(GameObject under) =>
            string.Join(" ", under.GetComponentsInChildren<ParticleSystem>(true).Select(s => s.emissionRate.ToString("0.#", CultureInfo.InvariantCulture)));
        // The cut rate is a fraction, so 0.25 reads "25%"; the added part appears only while that
        // object has children.
        line.text = (tester.hasRunTest ? "Tested: particle cut rate " + (tester.particleCutRate * 100).ToString("0", CultureInfo.InvariantCulture) + "%" : "Not tested")
            + "   Root emission: " + Rates(root) + (added.transform.childCount > 0 ? "   Added: " + Rates(added) : string.Empty);
    }
}
