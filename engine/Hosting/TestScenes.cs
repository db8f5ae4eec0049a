using System.Reflection;

namespace Varnog.Engine.Hosting;

/// <summary>Finds test scenes by name and runs them headless.</summary>
public static class TestScenes
{
    /// <summary>Every test scene class among the loaded assemblies, by <see cref="TestScene.Name"/>.</summary>
    public static IReadOnlyDictionary<string, Type> Available()
    {
        var found = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types;
            }
            foreach (var t in types)
            {
                if (t is null || t.IsAbstract || !typeof(TestScene).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) is null) continue;
                var scene = (TestScene)Activator.CreateInstance(t)!;
                found.TryAdd(scene.Name, t);
            }
        }
        return found;
    }

    /// <summary>A new instance of the scene named <paramref name="name"/>, or none.</summary>
    public static TestScene? Create(string name) =>
        Available().TryGetValue(name, out var type) ? (TestScene)Activator.CreateInstance(type)! : null;

    /// <summary>
    /// Runs a scene to its end on a headless host (a new one unless given) and throws at the first step that
    /// fails. Gives the runner, with the frame each step finished on.
    /// </summary>
    public static TestSceneRunner RunHeadless(TestScene scene, HeadlessHost? host = null, int frameLimit = 20_000)
    {
        var own = host is null;
        host ??= new HeadlessHost();
        try
        {
            if (host.RenderEnabled) TestSceneRunner.UseRecorder(host.Engine, host.Renderer);
            var runner = TestSceneRunner.Start(scene);
            for (var frames = 0; runner.State == TestSceneRunner.Outcome.Running; frames++)
            {
                if (frames >= frameLimit || host.Engine.QuitRequested)
                    throw new TestSceneFailedException(scene.Name, "(run)", Time.frameCount, $"did not end within {frameLimit} frames");
                host.Step();
            }
            if (runner.Failure is { } failure) throw failure;
            return runner;
        }
        finally
        {
            if (own) host.Dispose();
        }
    }

    public static TestSceneRunner RunHeadless<T>(HeadlessHost? host = null) where T : TestScene, new() => RunHeadless(new T(), host);
}
