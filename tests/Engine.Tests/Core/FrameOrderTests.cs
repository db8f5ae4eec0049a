/*
 * Checks the order in which a frame's systems run, both in a whole headless engine and in a bare
 * FrameSystems registry. The engine tests put an animator and a tween on one transform, or create
 * features in reverse, and then read positions and the names in Systems.Ordered. The registry
 * tests add FrameSystem steps that append their names to a list, run a phase and compare that
 * list, so the outcome rests on After, Before and the order of adding.
 */
using System.Numerics;
using Varnog.Engine.Hosting;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.Tweening;

namespace Varnog.Engine.Tests.Core;

public class FrameOrderTests
{
    sealed class LateReader : Behaviour
    {
        /// <summary>
        /// NaN until LateUpdate has run, so a reader that was never called cannot match the final
        /// position of 25.
        /// </summary>
        public float SeenX = float.NaN;

        protected override void LateUpdate() => SeenX = transform.localPosition.X;
    }

    static Animator Animate(GameObject go)
    {
        // Both keys hold -50, so the animator writes the same x at any clip time and a different
        // value can only come from the tween.
        var clip = AnimationClip.Parse("""
        { "name": "Sway", "loop": true, "length": 1,
          "curves": [ { "type": "Transform", "property": "localPosition.x", "keys": [[0, -50], [1, -50]] } ] }
        """, "sway.json");
        var controller = new AnimatorController();
        controller.BaseStateMachine.AddState("Sway", clip);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tween_and_an_animator_on_one_transform_the_tween_wins_whichever_started_first(bool tweenFirst)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Chip");
        var reader = go.AddComponent<LateReader>();
        if (tweenFirst)
        {
            // The object still stands at x 0 here. The expected 25 is -50 + 150 * 0.5, so the
            // tween must take its start on its first frame; starting from 0 it would reach 50.
            Tween.MoveLocal(go, new Vector3(100, 0, 0), 1f);
            Animate(go);
        }
        else
        {
            Animate(go);
            Tween.MoveLocal(go, new Vector3(100, 0, 0), 1f);
        }
        host.RunFrames(30);

        // Halfway from where the animator held it on the first frame (-50) to 100: the tween writes last.
        Assert.Equal(25, go.transform.localPosition.X, 2);
        // Late updates run after both, so they see what will be drawn.
        Assert.Equal(go.transform.localPosition.X, reader.SeenX);
        var names = host.Engine.Systems.Ordered.Select(s => s.Name).Where(n => n.Length > 0).ToList();
        Assert.True(names.IndexOf("animation") < names.IndexOf("tweens"), string.Join(", ", names));
    }

    [Fact]
    public void The_frame_runs_its_systems_in_the_documented_order_whoever_was_made_first()
    {
        using var host = new HeadlessHost();
        // Touched in the reverse of their order: layout first, animation last.
        UiBuilder.Canvas();
        _ = host.Audio;
        Tween.MoveLocal(new GameObject("T"), Vector3.One, 1f);
        Animate(new GameObject("A"));

        // Systems with an empty name are left out, while a newly named one has to be entered in
        // the expected list.
        var names = host.Engine.Systems.Ordered.Select(s => s.Name).Where(n => n.Length > 0);
        Assert.Equal(["animation", "tweens", "ui.fades", "audio", "layout"], names);
    }

    public static TheoryData<string, string> Constraints() => new()
    {
        // systems as name[>after,<before] in the order they are added, then the expected order
        { "a b c", "a b c" },
        { "c>b b>a a", "a b c" },
        { "a<c b c<b", "a c b" },
        { "x y>x z<x", "z x y" },
        { "p>missing q", "p q" },
    };

    [Theory]
    [MemberData(nameof(Constraints))]
    public void Systems_of_one_phase_follow_their_constraints_and_otherwise_the_order_they_were_added(string systems, string expected)
    {
        var registry = new FrameSystems();
        var ran = new List<string>();
        foreach (var spec in systems.Split(' '))
        {
            var parts = spec.Split('>', '<');
            var name = parts[0];
            // Takes the whole rest of the spec after the sign, so a spec can hold one constraint
            // at most.
            var after = spec.Contains('>') ? new[] { spec[(spec.IndexOf('>') + 1)..] } : [];
            var before = spec.Contains('<') ? new[] { spec[(spec.IndexOf('<') + 1)..] } : [];
            registry.Add(new FrameSystem(name, FramePhase.Tweening, () => ran.Add(name)) { After = after, Before = before });
        }
        registry.Run(FramePhase.Tweening);
        // Nothing was added to this phase, so running it must leave the list as it is.
        registry.Run(FramePhase.Animation);
        Assert.Equal(expected, string.Join(' ', ran));
    }

    [Fact]
    public void A_cycle_is_reported_and_the_systems_still_run_once_each()
    {
        using var log = new LogCapture();
        var registry = new FrameSystems();
        var ran = new List<string>();
        registry.Add(new FrameSystem("a", FramePhase.Update, () => ran.Add("a")) { After = ["b"] });
        // a and b wait for each other, which leaves c as the one system free to go first. b adds
        // no name because it throws, and its error must not keep a from running.
        registry.Add(new FrameSystem("b", FramePhase.Update, () => throw new InvalidOperationException("boom")) { After = ["a"] });
        registry.Add(new FrameSystem("c", FramePhase.Update, () => ran.Add("c")));
        registry.Run(FramePhase.Update);
        Assert.Equal(["c", "a"], ran);
        Assert.Contains(log.Errors, e => e.Contains("circular") && e.Contains("a, b"));
        Assert.Contains(log.Errors, e => e.Contains("boom"));
    }
}
