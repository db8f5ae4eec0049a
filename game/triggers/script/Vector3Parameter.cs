/*
 * Binds the shared vector parsing to three components; the count given to the base constructor and
 * Components must agree, as FromComponents indexes that many values.
 */
using System.Numerics;

namespace korvo.VisualTriggers;

public class Vector3Parameter : VectorParameter<Vector3>
{
    public Vector3Parameter(string? word) : base(word, 3) { }

    public Vector3Parameter(float x, float y, float z) : base(new[] { x, y, z }) { }

    protected override int Components => 3;

    protected override Vector3 FromComponents(float[] v) => new(v[0], v[1], v[2]);

    protected override float[] ToComponents(Vector3 value) => new[] { value.X, value.Y, value.Z };
}
