using Features.ZudizuVaru;
using Varnog.Engine;
using Varnog.Engine.UI;
using Varnog.Engine.Rendering;

namespace korvo;

/// <summary>One board: its picture and, while it is the active board, its grid of panels.</summary>
public class ZudizuVaruBoard : RuntimeAddedScript
{
    public static ZudizuVaruBoard? instance => _instance != null ? _instance : null;
    static ZudizuVaruBoard? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ZudizuVaruBoard?> _instance_perGame = new();

    [RuntimeScriptField] public GameObject? panelContainer;
    [RuntimeScriptField] public GameObject? boardReveal;

    public int currentIndex;

    protected override void Awake()
    {
        base.Awake();
        _instance = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void SetUp(int index)
    {
        currentIndex = index;
        SetUpBoardBG(index);
        if (index == ZudizuVaruUtil.GetActiveBoardNumber()) InitializeBoardPanels();
        else if (index == ZudizuVaruUtil.GetPreviousBoardIndex()) RemovePreviousBoardPanels();
    }

    /// <summary>The picture of the board's place in this iteration's order; anything missing leaves the picture as it is.</summary>
    public void SetUpBoardBG(int index)
    {
        currentIndex = index;
        if (ZudizuVaruUtil.GetAssetBundle() is not { } pack || ZudizuVaruUtil.GetBgNameForBoard(index) is not { Length: > 0 } name) return;
        if (boardReveal == null || boardReveal.GetComponent<Image>() is not { } image) return;
        if (pack.Contains(name) && pack.LoadAsset<Sprite>(name) is { } sprite) image.sprite = sprite;
    }

    /// <summary>X picks the row, Y the column, as the player's panel states and the pick request name them.</summary>
    public void InitializeBoardPanels()
    {
        if (panelContainer == null || currentIndex >= ZudizuVaruConstants.PANEL_CONFIG_PREFAB.Length) return;
        int sizeX = ZudizuVaruUtil.GetBoardSizeXAtIndex(currentIndex), sizeY = ZudizuVaruUtil.GetBoardSizeYAtIndex(currentIndex);
        float firstX = ZudizuVaruUtil.GetFirstPanelPosXAtIndex(currentIndex), firstY = ZudizuVaruUtil.GetFirstPanelPosYAtIndex(currentIndex);
        float diffX = ZudizuVaruUtil.GetPosXDiffAtIndex(currentIndex), diffY = ZudizuVaruUtil.GetPosYDiffAtIndex(currentIndex);
        for (int x = 0; x < sizeX; x++)
            for (int y = 0; y < sizeY; y++)
            {
                if (ZudizuVaruUtil.InstantiateGameObjectWithPrefab(ZudizuVaruConstants.PANEL_CONFIG_PREFAB[currentIndex], panelContainer, false) is not { } made) continue;
                if (made.GetComponent<RectTransform>() is { } rect) rect.anchoredPosition = new System.Numerics.Vector2(firstX + diffX * y, firstY + diffY * x);
                if (AttachScript(made, nameof(ZudizuVaruBoardPanel)) is ZudizuVaruBoardPanel panel) panel.SetUp(currentIndex, x, y);
            }
    }

    public void RemovePreviousBoardPanels()
    {
        GameObjectUtils.DestroyChildren(panelContainer);
    }
}
