using System.Numerics;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The toast that announces a new level; its coin icon is where the level's coins fly from.</summary>
public class LevelUpToast : Toast
{
    public Image? coinIcon;

    public Vector3 GetCoinIconPosition() => coinIcon != null ? coinIcon.transform.position : transform.position;
}
