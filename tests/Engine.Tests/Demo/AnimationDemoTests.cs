/*
 * Plays the animation demo in a headless host, from idle through a click to the end of the reveal,
 * and checks how the asset packs beside it load. Both tests load the packs by the same path, and a
 * pack that is already loaded is not returned again. Each test therefore unloads what it loaded in
 * a finally block, or the next load of that path would come back empty.
 */
using Varnog.Engine.Tests.Support;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.Rendering;
using Varnog.Engine.Templates;
using Varnog.Engine.Tests.Core;
using Varnog.Engine.UI;

namespace Varnog.Engine.Tests.Demo;

/// <summary>The content-only animation demonstration of the built-in content, as --show template:demo/AnimationDemo shows it.</summary>
[Collection(SharedPackCollection.Name)]
public class AnimationDemoTests : EngineFixture
{
    const string Path = "demo/AnimationDemo";

    [Fact]
    public void The_button_plays_the_reveal_which_moves_fades_swaps_sounds_and_sets_the_label()
    {
        // The packs are loaded before the template, so the test holds the list it must unload and
        // can compare the scene's assets with the pack's own by reference.
        var packs = global::Varnog.Engine.Resources.LoadAssetPacksBeside(Path);
        try
        {
            var pack = Assert.Single(packs, p => p.name == "ANIMDEMO");
            EventSystem.EnsureExists();
            global::Varnog.Engine.Resources.Load<Template>(Path)!.Instantiate();
            Assert.Empty(Errors);
            Assert.DoesNotContain(Logged, l => l.type == LogType.Warning);

            var stage = GameObject.Find("AnimationDemo/Panel/Stage")!;
            var animator = stage.GetComponent<Animator>()!;
            var label = stage.GetComponent<Text>()!;
            var symbol = stage.transform.Find("Symbol")!.GetComponent<Image>()!;
            var symbolRect = (RectTransform)symbol.transform;
            Assert.Same(pack.LoadAsset<AnimatorController>("DemoController"), animator.runtimeAnimatorController);
            Host.RunFrames(10);
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
            Assert.Same(pack.LoadAsset<Sprite>("Star"), symbol.sprite);
            Assert.Equal("Press Spin", label.text);
            Assert.DoesNotContain("Chime", Host.Audio.PlayedClips);

            Host.Click("AnimationDemo/Panel/SpinButton");
            // One step is enough to handle the click and enter Reveal, and the chime must already
            // have been played by then.
            Host.Step(0.02f);
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Reveal"));
            Assert.Contains("Chime", Host.Audio.PlayedClips);

            Host.RunFrames(20, 0.02f); // 0.42 s in: high up, faded, still the star
            Assert.InRange(symbolRect.anchoredPosition.Y, 80f, 110f);
            Assert.InRange(symbol.color.a, 0.15f, 0.5f);
            Assert.Same(pack.LoadAsset<Sprite>("Star"), symbol.sprite);
            Assert.Equal("Press Spin", label.text);

            // Ten more frames of 0.02 s bring the time since the click from 0.42 s to 0.62 s.
            Host.RunFrames(10, 0.02f); // past half way: the gem
            Assert.Same(pack.LoadAsset<Sprite>("Gem"), symbol.sprite);

            // Another 0.6 s makes 1.22 s.
            Host.RunFrames(30, 0.02f); // past the end: back down, opaque, the label set, idle again
            Assert.Equal("A gem came out!", label.text);
            Assert.InRange(symbolRect.anchoredPosition.Y, 19.5f, 20.5f);
            Assert.Equal(1f, symbol.color.a, 2);
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

            Host.Step();
            // Looks at what reached the renderer, where the check above reads only the component's
            // text.
            Assert.Contains("A gem came out!", Host.Renderer.Texts);
            Assert.Empty(Errors);
        }
        finally
        {
            foreach (var p in packs) p.Unload(true);
        }
    }

    [Fact]
    public void Packs_beside_a_resource_load_once()
    {
        var first = global::Varnog.Engine.Resources.LoadAssetPacksBeside(Path);
        try
        {
            Assert.Contains(first, p => p.name == "ANIMDEMO");
            Assert.Empty(global::Varnog.Engine.Resources.LoadAssetPacksBeside(Path));
            // A path that climbs out with ".." gives an empty list and a logged error, not an
            // exception.
            Assert.Empty(global::Varnog.Engine.Resources.LoadAssetPacksBeside("../outside"));
            Assert.Contains(Errors, e => e.message.Contains("is refused"));
        }
        finally
        {
            foreach (var p in first) p.Unload(true);
        }
    }
}
