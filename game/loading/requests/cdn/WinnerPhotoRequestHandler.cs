/*
 * Serves a texture from the app's own resources through the network request interface, so callers
 * can treat it like a download. Execute does all the work, and the overrides about servers and
 * transfers only satisfy the base class.
 */
using System.Collections;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>The winner notice's photo: a texture built into the app, looked up by path; nothing is sent.</summary>
public class WinnerPhotoRequestHandler : NetworkRequestHandler<Texture>
{
    public WinnerPhotoRequestHandler(string path) : base(path, false, CdnRequestHandler<Texture>.DEFAULT_TIMEOUT_MS) { }

    /// <summary>
    /// Waits for the end of the frame first, so the result is never there at once. A missing
    /// resource, or one that is not a Texture, leaves it null.
    /// </summary>
    public override IEnumerator Execute()
    {
        KORVOLogger.Log(LogChannel.NETWORK, "WinnerPhotoRequestHandler faking request for:" + relativePath + "\n");
        yield return new WaitForEndOfFrame();
        result = Resources.Load(relativePath) as Texture;
    }

    public override string AssembleRequestString(LocalPrefsUtility.DeploymentOptions deployment) => relativePath;

    protected override string GetServerPath(LocalPrefsUtility.DeploymentOptions deployment) => throw new NotImplementedException();

    protected override LocalPrefsUtility.DeploymentOptions GetDeployment() => throw new NotImplementedException();

    protected override bool ShouldUseVersioning(LocalPrefsUtility.DeploymentOptions deployment) => false;

    protected override Texture? InternalGetWWWResult(WebRequest transfer) => null;
}
