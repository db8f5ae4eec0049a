using korvo;

namespace Framework;

/// <summary>A batch of story choices under one id, so the server applies it once however often it is sent.</summary>
public class LorevyBatchDefinition
{
    public string batchId = Guid.NewGuid().ToString();
    public List<LorevyPlayDefinition> lorevyModel = new();
}
