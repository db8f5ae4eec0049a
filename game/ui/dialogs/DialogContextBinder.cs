using korvo;
using Varnog.Engine.Injection;

namespace Assets.Scripts.UI.Dialog;

/// <summary>Lets dialogs opened in any scene have the player state injected.</summary>
public static class DialogContextBinder
{
    public static void bind(InjectionBinder injectionBinder, MediationBinder mediationBinder, CommandBinder commandBinder)
    {
        if (!injectionBinder.HasBinding<UserGameData>()) injectionBinder.Bind<UserGameData>().ToValue(UserGameData.instance);
    }
}
