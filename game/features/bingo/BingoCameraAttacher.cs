using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Points the board's canvas at the bingo camera, when the scene has one.</summary>
public class BingoCameraAttacher : RuntimeAddedScript
{
    public const string CAMERA_NAME = "BINGO_CAM";

    protected override void Start()
    {
        if (GetComponent<Canvas>() is not { } canvas) return;
        if (GameObject.Find(CAMERA_NAME)?.GetComponent<Camera>() is { } camera) canvas.worldCamera = camera;
    }
}
