using System.Collections;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>The start-up scene's root: it makes the scene's context and then loads the application.</summary>
public class MainRoot : ContextView, IPreparesForStart
{
    protected override void Awake() => context = new MainContext(this);

    protected override void Start() => NavService.LoadApplication();

    /// <summary>The application's load screen, which the load opens as this starts: its container, then its template.</summary>
    public IEnumerable PrepareForStart()
    {
        Resources.Load<Template>(NavService.LOADER_CONTAINER_PATH)?.Prepare();
        yield return null;
        Resources.Load<Template>(UniversalLoaderView.APP_LOADER)?.Prepare();
    }
}
