using System.Numerics;
using korvo;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace Varnog.App;

/// <summary>
/// A machine's visual machine on its own (--show design-viewer:MACHINE): the machine's pack from the built-in content,
/// its visual machine and the design viewer beside it, which starts the machine a second after it starts itself;
/// "Stop" and "Start" stop and start it again.
/// </summary>
public static class DesignViewerScreen
{
    public const string PREFIX = "design-viewer:";
    public const string STOP_PATH = "DesignViewerCanvas/Stop";
    public const string START_PATH = "DesignViewerCanvas/Start";

    public static void Show(string machineId)
    {
        EventSystem.EnsureExists();
        ToolControls.MainCamera();

        // Only a plain machine id names a pack folder of the content.
        var folder = machineId.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-')
            ? Path.Combine(Path.GetFullPath(Resources.rootPath), "assetpacks", machineId) : null;
        var pack = folder is not null && Directory.Exists(folder) ? AssetPack.GetAllLoadedAssetPacks().FirstOrDefault(p => p.name == machineId) ?? AssetPack.LoadFromDirectory(folder) : null;
        if (pack?.LoadAsset<Varnog.Engine.Templates.Template>(SlotMachineView.VXC_MACHINE_TEMPLATE_NAME)?.Instantiate() is not { } machine)
        {
            Debug.LogError("No visual machine for \"" + machineId + "\" in the built-in content's packs.");
            return;
        }
        machine.name = SlotMachineView.VXC_MACHINE_TEMPLATE_NAME;
        var viewer = new GameObject("MachineDesignViewer").AddComponent<MachineDesignViewer>();

        var canvas = GameObject.WithTransform("DesignViewerCanvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        var bar = (RectTransform)canvas.transform;
        ToolControls.Button(bar, "Stop", "Stop", new Vector2(-800, 460)).onClick.AddListener(viewer.StopMachine);
        ToolControls.Button(bar, "Start", "Start", new Vector2(-540, 460)).onClick.AddListener(viewer.StartMachine);
    }
}
