using System.Numerics;
using Varnog.Engine;

namespace korvo;

/// <summary>Scrolls its renderer's main texture for ever at a fixed speed per second of the engine clock.</summary>
public class AnimatedTextureUVOffset : Behaviour
{
    public const string MAIN_TEX = "_MainTex";

    public float scrollSpeedU = 0.5f;
    public float scrollSpeedV = 0.5f;

    [NonSerialized] Renderer? scrolled;

    protected override void Start() => scrolled = GetComponent<Renderer>();

    protected override void Update()
    {
        if (scrolled == null) return;
        var t = Time.time;
        scrolled.material.SetTextureOffset(MAIN_TEX, new Vector2(t * scrollSpeedU, t * scrollSpeedV));
    }
}
