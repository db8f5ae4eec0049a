using System.Numerics;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace Varnog.Engine;

/// <summary>
/// A simple particle emitter: emits particles at <see cref="emissionRate"/> per second from its position,
/// moving along its up axis within <see cref="spreadAngle"/>, growing or shrinking and fading over their
/// lifetime. It is alive (<see cref="isAlive"/>) while it emits or any particle lives; with <see cref="destroyWhenFinished"/> its
/// object is destroyed once it is not. Inside a canvas it draws with the UI, in the canvas's units, so an effect
/// can fly over the interface (a trail of coins to a counter).
/// </summary>
public sealed class ParticleSystem : Renderer
{
    struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
    }

    readonly List<Particle> _particles = new();
    Random _random = new(1);
    float _emitCarry;
    bool _played;
    int _seed = 1;

    public bool playOnAwake { get; set; } = true;

    /// <summary>Seconds one emission cycle lasts; a non-looping system stops emitting after it.</summary>
    public float duration { get; set; } = 5f;

    public bool loop { get; set; } = true;

    /// <summary>Particles emitted per second while emitting.</summary>
    public float emissionRate { get; set; } = 10f;

    /// <summary>Off, no particles are emitted (the ones alive go on).</summary>
    public bool emissionEnabled { get; set; } = true;

    public int maxParticles { get; set; } = 1000;

    public float startLifetime { get; set; } = 1f;

    /// <summary>World units per second along the emitter's up axis.</summary>
    public float startSpeed { get; set; } = 2f;

    /// <summary>Degrees either side of the up axis that particles leave at.</summary>
    public float spreadAngle { get; set; } = 25f;

    /// <summary>Diameter in world units at birth and at death.</summary>
    public float startSize { get; set; } = 0.2f;

    public float endSize { get; set; } = 0.2f;

    public Color startColor { get; set; } = Color.white;

    public Color endColor { get; set; } = Color.white.WithAlpha(0);

    /// <summary>World units per second squared pulling particles down.</summary>
    public float gravity { get; set; }

    /// <summary>Drawn for each particle; none draws discs.</summary>
    public Sprite? sprite { get; set; }

    /// <summary>Destroys the object once the system has played and is no longer alive.</summary>
    public bool destroyWhenFinished { get; set; }

    /// <summary>Seed of the particles' directions, so a test sees the same effect each run.</summary>
    public int randomSeed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new Random(value);
        }
    }

    public bool isPlaying { get; private set; }

    public bool isEmitting => isPlaying && emissionEnabled;

    public bool isStopped => !isPlaying && _particles.Count == 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float time { get; private set; }

    public int particleCount => _particles.Count;

    protected internal override bool HasContent => _particles.Count > 0;

    public override Bounds bounds
    {
        get
        {
            var b = new Bounds(transform.position, Vector3.Zero);
            foreach (var p in _particles) b.Encapsulate(p.Position);
            return b;
        }
    }

    /// <summary>True while emitting or while any particle lives (not to be confused with the object being alive).</summary>
    public bool isAlive => isEmitting || _particles.Count > 0;

    public void Play()
    {
        if (!isPlaying) time = 0;
        isPlaying = true;
        _played = true;
    }

    /// <summary>Stops emitting; the particles alive finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        isPlaying = false;
        _emitCarry = 0;
        if (clear) _particles.Clear();
    }

    public void Clear() => _particles.Clear();

    /// <summary>Emits particles at once, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _particles.Count < Math.Max(0, maxParticles); i++) Spawn();
    }

    protected override void Start()
    {
        if (playOnAwake && !_played) Play();
    }

    protected override void Update()
    {
        Simulate(Time.deltaTime);
        if (destroyWhenFinished && _played && !isAlive) Destroy(gameObject);
    }

    /// <summary>Advances the system by <paramref name="seconds"/>.</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0) return;
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Velocity += new Vector3(0, -gravity * seconds, 0);
            p.Position += p.Velocity * seconds;
            _particles[i] = p;
        }
        if (!isPlaying) return;
        time += seconds;
        if (isEmitting && emissionRate > 0)
        {
            _emitCarry += emissionRate * seconds;
            var n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
        }
        if (time >= duration)
        {
            if (loop) time %= MathF.Max(duration, 1e-3f);
            else isPlaying = false;
        }
    }

    void Spawn()
    {
        var angle = ((float)_random.NextDouble() * 2 - 1) * spreadAngle * MathUtil.Deg2Rad;
        var local = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0);
        var dir = Vector3.Transform(local, transform.rotation);
        _particles.Add(new Particle
        {
            Position = transform.position,
            Velocity = dir * startSpeed,
            Lifetime = MathF.Max(1e-3f, startLifetime),
        });
    }

    /// <summary>
    /// Draws the particles in the pass of the canvas that holds the system (positions and sizes in its units), cut to
    /// its material's clip rectangle and mask when it has them, as a sprite in the same pass is.
    /// </summary>
    internal void DrawInCanvas(UIDrawContext context)
    {
        if (_particles.Count == 0) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        var tint = ActiveMaterial?.color ?? Color.white;
        var toUi = context.HolderInverse;
        var unit = Vector3.TransformNormal(new Vector3(lossyUnit, 0, 0), toUi).Length();
        var backend = context.Backend;
        var pushed = ClipShading.PushInCanvas(backend, ActiveMaterial, toUi);
        try
        {
            foreach (var p in _particles)
            {
                var t = p.Age / p.Lifetime;
                var px = MathUtil.LerpUnclamped(startSize, endSize, t) * unit;
                var color = Color.Lerp(startColor, endColor, t) * tint;
                color = color with { a = color.a * context.Alpha };
                if (color.a <= 0 || px <= 0) continue;
                var ui = Vector3.Transform(p.Position, toUi);
                var center = new Vector2(ui.X, RectTransform.ReferenceSize.Y - ui.Y);
                DrawParticle(backend, center, px, color, corners);
            }
        }
        finally
        {
            ClipShading.PopInCanvas(backend, pushed);
        }
    }

    /// <summary>One particle of <paramref name="px"/> reference pixels at a screen point: its sprite, or a disc.</summary>
    void DrawParticle(IRenderBackend backend, Vector2 center, float px, Color color, Span<Vector2> corners)
    {
        if (sprite is not { } s)
        {
            backend.FillCircle(center, px / 2, color);
            return;
        }
        var h = px / 2;
        corners[0] = center + new Vector2(-h, h);
        corners[1] = center + new Vector2(-h, -h);
        corners[2] = center + new Vector2(h, -h);
        corners[3] = center + new Vector2(h, h);
        QuadDrawer.DrawTexture(backend, s.texture, s.rect, corners, color);
    }

    // Sizes follow the scale of the tree the system sits in (a scaled canvas scales its particles too).
    float lossyUnit => MathF.Abs(transform.lossyScale.X);

    internal override void Draw(RenderContext context)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        var tint = ActiveMaterial?.color ?? Color.white;
        var masked = ClipShading.TryGetMask(ActiveMaterial, out var mask, out var clip);
        foreach (var p in _particles)
        {
            // A masked system shows only the particles whose centre lies where the mask shows.
            if (masked && ClipShading.MaskAlpha(mask, clip, p.Position.X, p.Position.Y) <= 0) continue;
            var t = p.Age / p.Lifetime;
            var size = MathUtil.LerpUnclamped(startSize, endSize, t);
            var color = Color.Lerp(startColor, endColor, t) * tint;
            if (color.a <= 0 || size <= 0) continue;
            if (!context.Project(p.Position, out var center, out var depth)) continue;
            var px = size * context.PixelsPerUnit(depth);
            DrawParticle(context.Backend, center, px, color, corners);
        }
    }
}
