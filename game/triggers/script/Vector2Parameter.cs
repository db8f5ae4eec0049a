/*
 * Adds named variables to the shared vector parsing. The base constructor leaves a word without
 * brackets in srcVariableString, and GetValue looks that name up in the variable map instead of
 * returning the zero vector stored beside it.
 */
using System.Numerics;

namespace korvo.VisualTriggers;

/// <summary>A two-component vector; a bare word names a vector variable read at every run.</summary>
public class Vector2Parameter : VectorParameter<Vector2>
{
    public Vector2Parameter(string? word) : base(word, 2) { }

    public Vector2Parameter(float x, float y) : base(new[] { x, y }) { }

    protected override int Components => 2;

    protected override Vector2 FromComponents(float[] v) => new(v[0], v[1]);

    protected override float[] ToComponents(Vector2 value) => new[] { value.X, value.Y };

    public override Vector2 GetValue(TriggerStateData stateData, Guid actionScope, Guid localScope)
    {
        // An empty word names no variable, so the base returns its constant zero vector.
        if (string.IsNullOrEmpty(srcVariableString)) return base.GetValue(stateData, actionScope, localScope);
        KORVOLogger.Log(LogChannel.DEBUG, "Getting srcvariable named: " + srcVariableString);
        return stateData.variableMap.GetVec2VariableValue(srcVariableString, actionScope, localScope);
    }
}
