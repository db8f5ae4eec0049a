using korvo.campaigns;
using korvo.notifications;
using korvo.process;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// The base of every scene's context: it binds the process-wide services that every scene shares. Scene
/// contexts add their own services, their context events' commands and their views' mediators.
/// </summary>
public class BaseSceneContext : Context
{
    public BaseSceneContext(ContextView view) : base(view)
    {
    }

    protected override void mapBindings()
    {
        injectionBinder.Bind<NotificationCenter>().ToValue(NotificationCenter.instance);
        injectionBinder.Bind<ProcessCenter>().ToValue(ProcessCenter.instance);
        injectionBinder.Bind<DialogManager>().ToValue(DialogManager.instance);
        injectionBinder.Bind<GlobalGameData>().ToValue(GlobalGameData.instance);
        injectionBinder.Bind<CampaignManager>().ToValue(CampaignManager.instance);
        injectionBinder.Bind<Utils>().ToValue(Utils.instance);
        injectionBinder.Bind<VipProgressiveDataSource>().ToValue(VipProgressiveDataSource.instance);
        injectionBinder.Bind<NewPlayerService>().ToValue(NewPlayerService.instance);
    }
}
