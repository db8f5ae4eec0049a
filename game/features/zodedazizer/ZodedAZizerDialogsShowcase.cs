using System.Numerics;
using Features.ZodedAZizer;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The event's dialogs from its pack one after another (<c>--show test:ZodedAZizerDialogs</c>), each with every part
/// its script binds: the introduction, how to play, the event's end, the jackpot won and the jackpot's timer run out.
/// </summary>
public sealed class ZodedAZizerDialogsShowcase : TestScene
{
    const string PACK = "ZODEDAZIZER";

    AssetPack pack = null!;
    GameObject? shown;

    public override string Name => "ZodedAZizerDialogs";

    protected override void Build()
    {
        EventSystem.EnsureExists();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        camera.backgroundColor = new Color(0.12f, 0.1f, 0.22f);
        pack = AssetPack.GetLoaded(PACK) ?? AssetPack.LoadFromDirectory(Path.Combine(Resources.rootPath, "assetpacks", PACK))
               ?? throw new InvalidOperationException("The content has no pack \"" + PACK + "\".");
    }

    void Show(string key)
    {
        if (shown != null) DestroyUtilities.KorvoDestroy(shown);
        shown = pack.LoadAsset<Template>(key)?.Instantiate() ?? throw new InvalidOperationException("The pack has no \"" + key + "\".");
    }

    bool Bound() => shown?.GetComponent<RuntimeScriptVariables>() is { variables.Count: > 0 } v && v.variables.All(x => x.gameObject != null);

    protected override void Declare(TestSteps steps)
    {
        foreach (var key in ZodedAZizerUtils.dialogKeys)
            steps.Act("show " + key, () => Show(key))
                .Frames(key, 120)
                .Assert(key + " binds all its parts", Bound);
    }
}
