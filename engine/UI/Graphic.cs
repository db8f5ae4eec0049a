using System.Numerics;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.UI;

/// <summary>
/// Something a canvas draws in its rectangle: a colour, whether it takes pointer hits, and a tint that
/// controls such as buttons fade between states. What is drawn is the colour times the tint times the
/// alpha of the canvas groups above it.
/// </summary>
public abstract partial class Graphic : UIBehaviour
{
    Color _color = Color.white;
    Color _tint = Color.white;
    Color _fadeFrom;
    Color _fadeTo;
    float _fadeDuration;
    float _fadeElapsed;
    bool _fadeUnscaled;
    bool _fading;

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether the event system can hit this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Whether enclosing masks clip this graphic.</summary>
    public bool maskable { get; set; } = true;

    public RectTransform? rectTransform => transform as RectTransform;

    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The tint that fades (the colour a control's state gives), multiplied with <see cref="color"/>.</summary>
    public Color tintColor => _tint;

    /// <summary>Fades the tint to <paramref name="target"/> over <paramref name="duration"/> seconds (0: at once).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB = true)
    {
        if (!useRGB && !useAlpha) return;
        var to = _tint;
        if (useRGB) to = new Color(target.r, target.g, target.b, to.a);
        if (useAlpha) to = to with { a = target.a };
        if (duration <= 0 || !IsActive())
        {
            _tint = to;
            _fading = false;
            return;
        }
        _fadeFrom = _tint;
        _fadeTo = to;
        _fadeDuration = duration;
        _fadeElapsed = 0;
        _fadeUnscaled = ignoreTimeScale;
        if (!_fading && EngineCore.Current is { } core) UISystem.For(core).Fading.Add(this);
        _fading = true;
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(new Color(1, 1, 1, alpha), duration, ignoreTimeScale, useAlpha: true, useRGB: false);

    /// <summary>Advances a running fade; false once it is over.</summary>
    internal bool StepFade()
    {
        if (!_fading || IsDestroyed) return false;
        _fadeElapsed += _fadeUnscaled ? Time.unscaledDeltaTime : Time.deltaTime;
        var t = MathUtil.Clamp01(_fadeElapsed / _fadeDuration);
        _tint = Color.Lerp(_fadeFrom, _fadeTo, t);
        if (t >= 1) _fading = false;
        return _fading;
    }

    /// <summary>The rectangle in reference space (y down), ignoring rotation.</summary>
    public RectF GetScreenRect() => rectTransform?.GetScreenRect() ?? default;

    /// <summary>Whether a reference-space point hits this graphic (its rectangle, turned with it).</summary>
    public virtual bool Raycast(Vector2 screenPoint) => rectTransform is { } rt && rt.ContainsScreenPoint(screenPoint);

    /// <summary>The colour to draw with: colour, tint, the material's colour and the canvas groups' alpha.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        var c = _color * _tint * MaterialColor();
        return c with { a = c.a * groupAlpha };
    }

    internal abstract void Draw(UIDrawContext context);

    internal override void OnActiveChanged(bool active)
    {
        if (!active && _fading)
        {
            // A control hidden mid-fade shows its final state when it comes back.
            _tint = _fadeTo;
            _fading = false;
        }
    }
}
