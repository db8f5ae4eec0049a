using Varnog.Engine;

namespace Varnog.Engine.Tests.Core;

/// <summary>An activation spread over frames wakes a branch exactly as a one-frame activation does, only later.</summary>
public class WakeInStepsTests : EngineFixture
{
    static readonly List<string> Calls = new();

    sealed class Probe : Behaviour
    {
        string Label => gameObject.name;
        protected override void Awake() => Calls.Add(Label + ".Awake");
        protected override void OnEnable() => Calls.Add(Label + ".OnEnable");
        protected override void Start() => Calls.Add(Label + ".Start");
        protected override void Update() => Calls.Add(Label + ".Update");
    }

    // As the run-long root does: leaves the scene for the persistent one as it wakes.
    sealed class KeptAlive : Behaviour
    {
        protected override void Awake()
        {
            Calls.Add(gameObject.name + ".Awake");
            EngineObject.DontDestroyOnLoad(gameObject);
        }

        protected override void Start() => Calls.Add(gameObject.name + ".Start");
    }

    // As a manager that makes its own helper object as it wakes.
    sealed class Maker : Behaviour
    {
        protected override void Awake()
        {
            Calls.Add(gameObject.name + ".Awake");
            new GameObject("made").AddComponent<Probe>();
        }

        protected override void Start() => Calls.Add(gameObject.name + ".Start");
    }

    // Already running beside the branch: its updates show the frames between the steps did run.
    sealed class Outsider : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    public WakeInStepsTests() => Calls.Clear();

    static GameObject Branch()
    {
        var root = new GameObject("root");
        root.SetActive(false);
        root.AddComponent<KeptAlive>();
        root.AddComponent<Probe>();
        GameObject Child(string name, GameObject parent)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent.transform, false);
            return go;
        }
        var a = Child("a", root);
        a.AddComponent<Probe>();
        a.AddComponent<Maker>();
        Child("a1", a).AddComponent<Probe>();
        var off = Child("off", root);
        off.AddComponent<Probe>();
        off.SetActive(false);
        Child("b", root).AddComponent<Probe>();
        return root;
    }

    // The branch woken by SetActive in one frame, or in steps with frames run between them, then two frames more.
    List<string> Wake(Func<bool>? stepOver, out int steps, out int outsiderUpdatesDuringSteps)
    {
        var outsider = new GameObject("outsider").AddComponent<Outsider>();
        Host.Step();
        var root = Branch();
        steps = 0;
        var before = outsider.Updates;
        if (stepOver is null) root.SetActive(true);
        else
        {
            foreach (var _ in root.SetActiveInSteps(stepOver))
            {
                steps++;
                // Nothing woken so far starts or updates while the activation is unfinished.
                Assert.DoesNotContain(Calls, c => c.EndsWith(".Start", StringComparison.Ordinal) || c.EndsWith(".Update", StringComparison.Ordinal));
                Host.Step();
            }
        }
        outsiderUpdatesDuringSteps = outsider.Updates - before;
        Host.Step();
        Host.Step();
        Assert.True(root.activeInHierarchy);
        var calls = Calls.ToList();
        // Gone before the next run, so only that run's scripts are heard.
        foreach (var go in new[] { root, outsider.gameObject, GameObject.FindRoot("made") }) EngineObject.DestroyImmediate(go!);
        Calls.Clear();
        return calls;
    }

    [Theory]
    [InlineData("a step between every two components")]
    [InlineData("every second component a step")]
    [InlineData("never over the budget")]
    public void Scripts_wake_in_the_one_frame_order_and_start_together_after_the_last_step(string pattern)
    {
        var inOneFrame = Wake(null, out _, out _);
        var asked = 0;
        Func<bool> stepOver = pattern switch
        {
            "a step between every two components" => () => true,
            "every second component a step" => () => ++asked % 2 == 0,
            _ => () => false,
        };

        var inSteps = Wake(stepOver, out var steps, out var outsiderUpdates);

        Assert.Equal(inOneFrame, inSteps);
        Assert.Equal(steps, outsiderUpdates);
        // The two scripts on the root, two on "a", one each on "a1" and "b": a step before each but the first at most.
        Assert.Equal(pattern switch { "a step between every two components" => 5, "every second component a step" => 2, _ => 0 }, steps);
        // The inactive child stays asleep; the object made while waking is held with the branch.
        Assert.DoesNotContain("off.Awake", inSteps);
        Assert.True(inSteps.IndexOf("made.Start") > inSteps.IndexOf("b.OnEnable"));
        Assert.Equal("root.Start", inSteps.First(c => c.EndsWith(".Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void Roots_woken_over_steps_one_after_another_start_only_once_the_last_has_woken()
    {
        var first = Varnog.Engine.Templates.Template.Parse($$"""{ "root": { "name": "first", "components": [ { "type": "{{typeof(Probe).FullName}}" } ] } }""", "first.json");
        var second = Varnog.Engine.Templates.Template.Parse($$"""{ "root": { "name": "second", "components": [ { "type": "{{typeof(Probe).FullName}}" } ] } }""", "second.json");

        var steps = 0;
        foreach (var _ in Varnog.Engine.Templates.Template.InstantiateInSteps([first, second], () => true))
        {
            steps++;
            Host.Step();
        }
        Host.Step();

        // The second root wakes in a step after the first's frames; the first's script starts only after it.
        Assert.Equal(1, steps);
        Assert.Equal(new[] { "first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable", "first.Start", "second.Start", "first.Update", "second.Update" }, Calls);
    }

    [Fact]
    public void A_branch_destroyed_between_steps_wakes_no_further_and_what_woke_still_starts()
    {
        var root = Branch();
        var steps = root.SetActiveInSteps(() => true).GetEnumerator();
        Assert.True(steps.MoveNext());
        Assert.True(steps.MoveNext());
        Assert.Equal(new[] { "root.Awake", "root.Awake", "root.OnEnable" }, Calls);
        var a = root.transform.Find("a")!.gameObject;
        EngineObject.Destroy(a);
        Host.Step();
        while (steps.MoveNext()) Host.Step();
        Host.Step();

        Assert.DoesNotContain("a.Awake", Calls);
        Assert.DoesNotContain("a1.Awake", Calls);
        Assert.Contains("b.Awake", Calls);
        Assert.Contains("root.Start", Calls);
        Assert.Contains("b.Start", Calls);
    }
}
