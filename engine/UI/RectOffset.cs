namespace Varnog.Engine.UI;

/// <summary>Padding on the four sides of a rectangle.</summary>
public sealed class RectOffset
{
    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    int _left, _right, _top, _bottom;

    /// <summary>Told when a side changes, so a layout group holding this padding lays out again.</summary>
    internal Action? Changed;

    public int left { get => _left; set => Set(ref _left, value); }

    public int right { get => _right; set => Set(ref _right, value); }

    public int top { get => _top; set => Set(ref _top, value); }

    public int bottom { get => _bottom; set => Set(ref _bottom, value); }

    void Set(ref int field, int value)
    {
        if (field == value) return;
        field = value;
        Changed?.Invoke();
    }

    public int horizontal => left + right;

    public int vertical => top + bottom;

    public override string ToString() => $"RectOffset (l:{left} r:{right} t:{top} b:{bottom})";
}
