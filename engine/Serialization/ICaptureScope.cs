namespace Varnog.Engine.Serialization;

/// <summary>Turns objects of the tree being captured into references to their nodes.</summary>
internal interface ICaptureScope
{
    /// <summary>A node reference when the object belongs to the captured tree, else null (it is then kept as it is).</summary>
    SerializedValue? ReferenceTo(EngineObject obj);
}
