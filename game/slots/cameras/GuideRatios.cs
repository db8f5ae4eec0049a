namespace korvo;

/// <summary>Which screen-shape guides the rig draws at design time.</summary>
public enum GuideRatios
{
    Hide = 0,
    ShowAll = 1,
    iPhone4_3x2 = 2,
    iPhone56_16x9 = 3,
    iPad_4x3 = 4,
}
