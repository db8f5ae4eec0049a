using Varnog.Engine;

namespace korvo;

/// <summary>Switches a set of objects and animators on or off; targets for events wired on templates.</summary>
public class SetActivityComponent : Behaviour
{
    public GameObject?[]? gameObjects;
    public Animator?[]? animators;

    public void Enable() => Set(true);

    public void Disable() => Set(false);

    void Set(bool on)
    {
        if (gameObjects is not null)
            foreach (var go in gameObjects)
                if (go is not null && go.IsAlive) go.SetActive(on);
        if (animators is not null)
            foreach (var a in animators)
                if (a is not null && a.IsAlive) a.enabled = on;
    }

    protected override void OnDestroy()
    {
        gameObjects = null;
        animators = null;
    }
}
