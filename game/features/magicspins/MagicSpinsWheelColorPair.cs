using Varnog.Engine;

namespace korvo.MagicSpinWheel;

/// <summary>The colours of a wheel segment: unlit while another segment is under the pointer, lit while it is.</summary>
public sealed record MagicSpinsWheelColorPair(Color unlit, Color lit)
{
    public MagicSpinsWheelColorPair(float unlitR, float unlitG, float unlitB, float unlitA, float litR, float litG, float litB, float litA)
        : this(new Color(unlitR, unlitG, unlitB, unlitA), new Color(litR, litG, litB, litA)) { }
}
