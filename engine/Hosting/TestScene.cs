namespace Varnog.Engine.Hosting;

/// <summary>
/// A test written as a scene: it builds what it tests and declares named steps (act, wait until, assert).
/// The same scene runs headless under the test runner on the manual clock (<see cref="TestScenes.RunHeadless"/>)
/// and in the window (<c>--show test:Name</c>), where it steps visibly so a developer can watch it.
/// </summary>
public abstract class TestScene
{
    /// <summary>The name the window's <c>--show test:</c> option takes; the class name by default.</summary>
    public virtual string Name => GetType().Name;

    /// <summary>Builds the scene's objects; runs as the first step, in a running engine.</summary>
    protected internal abstract void Build();

    /// <summary>Declares the steps that follow the build.</summary>
    protected internal abstract void Declare(TestSteps steps);
}
