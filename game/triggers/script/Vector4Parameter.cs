/*
 * Binds the shared vector parsing to four components; FromComponents reads indexes 0 to 3, so
 * Components and the count given to the base constructor must both stay 4.
 */
using System.Numerics;

namespace korvo.VisualTriggers;

public class Vector4Parameter : VectorParameter<Vector4>
{
    public Vector4Parameter(string? word) : base(word, 4) { }

    public Vector4Parameter(float x, float y, float z, float w) : base(new[] { x, y, z, w }) { }

    protected override int Components => 4;

    protected override Vector4 FromComponents(float[] v) => new(v[0], v[1], v[2], v[3]);

    protected override float[] ToComponents(Vector4 value) => new[] { value.X, value.Y, value.Z, value.W };
}
