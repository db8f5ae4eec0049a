using System.Collections;

namespace korvo;

/// <summary>
/// A script of the machine's scene whose Start builds an instance of a template. The scene's build asks it, in a
/// step of its own once the scene's objects are made and awake, to prepare that instance (<c>Template.Prepare</c>:
/// the whole tree made, asleep); its Start then only places and wakes it, in the frame the scene's scripts start.
/// What it prepares and its Start does not take goes at the end of that frame.
/// </summary>
public interface IPreparesForStart
{
    /// <summary>
    /// Prepares what the script's Start would build now, nothing when its Start would build nothing; each item it
    /// yields ends a piece of that work, after which the build may end its step.
    /// </summary>
    IEnumerable PrepareForStart();
}
