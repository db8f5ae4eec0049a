/*
 * Pairs two floats as a value type, so assignment copies both.
 */
namespace Varnog.Engine.Tests.Templates.Fixtures;

[Serializable]
public struct SpinRange
{
    public float min;
    public float max;
}
