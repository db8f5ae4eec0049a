using Varnog.Engine;
using Varnog.Engine.Demo;
using Varnog.Engine.Events;

namespace Varnog.App;

/// <summary>Built-in screens the executable can show instead of starting the game (for checking what draws).</summary>
public static class Showcase
{
    public const string SceneName = "Showcase";

    /// <summary>Registers the showcase scene for <paramref name="what"/> (see the --show option).</summary>
    public static void Register(EngineCore engine, string what)
    {
        // Template classes are looked up among the loaded assemblies; make sure the game's is one of them.
        _ = typeof(korvo.ComponentCenter).Assembly;
        engine.Scenes.Register(SceneName, _ =>
        {
            switch (what)
            {
                case "ui-demo":
                    UiDemo.Build();
                    break;
                case "template-demo":
                    TemplateDemoScreen.Show();
                    break;
                default:
                    ShowTemplate(what["template:".Length..]);
                    break;
            }
        });
    }

    static void ShowTemplate(string resourcePath)
    {
        EventSystem.EnsureExists();
        // A template of content may name assets of the packs kept beside it.
        Resources.LoadAssetPacksBeside(resourcePath);
        var template = Resources.Load<Varnog.Engine.Templates.Template>(resourcePath);
        if (template is null)
        {
            Varnog.Engine.Debug.LogError("No template \"" + resourcePath + "\" in the built-in content.");
            return;
        }
        template.Instantiate(null, false);
    }
}
