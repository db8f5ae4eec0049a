using System.Numerics;
using Raylib_cs;
using BlendMode = Varnog.Engine.Rendering.BlendMode;
using Color = Varnog.Engine.Color;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Varnog.Engine.Rendering;

/// <summary>
/// The window backend: submits each batch through rlgl as one run of triangles with its texture, scissor,
/// blend and shader values, all with one shader (<see cref="UiShader"/>). GPU textures follow the engine's
/// textures through a <see cref="GpuTextureTable{THandle}"/>, swept every frame. Batches are held until the
/// frame ends, so every upload of the frame is made before its first draw.
/// </summary>
public sealed class RaylibRenderBackend : BatchedRenderBackend, IDisposable
{
    readonly GpuTextureTable<Texture2D> _gpu;
    int _width;
    int _height;
    ReferenceView _view;
    Raylib_cs.Shader _shader;
    bool _shaderLoaded;
    bool _fieldsStarted;
    int _locMaskOn, _locMaskTex, _locMaskRect, _locMaskUv, _locTargetHeight, _locMaskBorder, _locMaskSrcBorder;
    int _locSampleAdd, _locGrayscale, _locShineColor, _locShineLocation, _locShineWidth;
    int _locOutlineColor, _locOutlineWidth, _locUnderlayColor, _locUnderlayOffset, _locUnderlaySoftness, _locUnderlayDilate, _locFaceDilate;
    RectF? _scissor;
    BlendMode _blend;
    bool _shadingSet;
    bool _shaderActive;
    MaskParams _mask;
    TextEffects _effects;
    float _effectScale;
    UiShading _shading;

    public RaylibRenderBackend() : base(deferSubmission: true)
    {
        _gpu = new GpuTextureTable<Texture2D>(Upload, static t => Rl.UnloadTexture(t), UpdateInPlace);
    }

    public override int Width => _width;

    public override int Height => _height;

    public override ReferenceView View => _view;

    /// <summary>How long the last frame's present took (swapping buffers and waiting for the display's rate).</summary>
    public double LastPresentMilliseconds { get; private set; }

    /// <summary>Uploads, in-place updates, releases and live GPU textures so far.</summary>
    public GpuTextureTable<Texture2D> Gpu => _gpu;

    public override void BeginFrame(Color clearColor)
    {
        _width = Rl.GetScreenWidth();
        _height = Rl.GetScreenHeight();
        _view = ReferenceView.For(_width, _height);
        EnsureShader();
        if (!_fieldsStarted)
        {
            // The shipped fonts' common glyphs are made on a worker while the first screens show.
            _fieldsStarted = true;
            _ = GlyphAtlas.PrepareFields([Font.Default, Font.DefaultBold], GlyphAtlas.CommonCharacters);
        }
        _gpu.Sweep();
        Rl.BeginDrawing();
        // Bars outside the reference area stay black; the reference area takes the clear colour.
        Rl.ClearBackground(new RlColor(0, 0, 0, 255));
        _shaderActive = false;
        _scissor = null;
        _blend = BlendMode.Alpha;
        _shadingSet = false;
        base.BeginFrame(clearColor);
        FillRect(new RectF(0, 0, ReferenceView.ReferenceWidth, ReferenceView.ReferenceHeight), clearColor);
    }

    public override void EndFrame()
    {
        base.EndFrame();
        FinishState();
        UseShader(false);
        // The GPU's work up to here is the frame's; presenting also waits for the display's rate.
        Rlgl.DrawRenderBatchActive();
        var presenting = System.Diagnostics.Stopwatch.GetTimestamp();
        Rl.EndDrawing();
        LastPresentMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(presenting).TotalMilliseconds;
    }

    /// <summary>Draws everything gathered so far (before reading the screen back).</summary>
    public void FlushPending()
    {
        SubmitQueued();
        FinishState();
    }

    protected override void Prepare(in BatchKey key)
    {
        _gpu.Resolve(key.Texture);
        if (key.Mask.Texture is { } m) _gpu.Resolve(m);
    }

    public override void Submit(in BatchKey key, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<int> indices)
    {
        var texture = _gpu.Resolve(key.Texture);
        var maskTexture = key.Mask.Texture is { } m ? _gpu.Resolve(m) : default;
        // Plain sprites and shapes need none of the UI shader's work: the default shader fills faster.
        var shaded = key.Mask.IsSet || !key.Shading.IsNone || HasGlyphs(vertices);
        UseShader(shaded);
        ApplyState(key, maskTexture, shaded);
        Rlgl.DisableBackfaceCulling();
        const int TrianglesMode = 0x0004;
        Rlgl.Begin(TrianglesMode);
        Rlgl.SetTexture(texture.Id);
        var view = _view;
        for (var i = 0; i < indices.Length; i++)
        {
            if (i % 3 == 0 && Rlgl.CheckRenderBatchLimit(3))
            {
                // The buffer was flushed: the texture and the mask have to be named again for the rest.
                Rlgl.SetTexture(texture.Id);
                if (key.Mask.IsSet && _shaderLoaded) Rl.SetShaderValueTexture(_shader, _locMaskTex, maskTexture);
            }
            ref readonly var v = ref vertices[indices[i]];
            var (r, g, b, a) = v.Color.ToBytes();
            Rlgl.Color4ub(r, g, b, a);
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            // The batch has no slot of its own for a second coordinate; the UI shader reads it from the normal,
            // which rlgl normalises: z = 1 lets the shader take the coordinate back whole.
            Rlgl.Normal3f(v.Uv1.X, v.Uv1.Y, 1);
            var p = view.ToWindow(v.Position);
            Rlgl.Vertex2f(p.X, p.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // One batch, one draw: the next batch's state must not apply to these vertices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static bool HasGlyphs(ReadOnlySpan<BatchVertex> vertices)
    {
        foreach (ref readonly var v in vertices)
            if (v.Uv.X > 1.5f) return true;
        return false;
    }

    void ApplyState(in BatchKey key, Texture2D maskTexture, bool shaded)
    {
        if (!SameClip(_scissor, key.Clip))
        {
            if (_scissor is not null) Rl.EndScissorMode();
            _scissor = key.Clip;
            if (key.Clip is { } clip)
            {
                var r = _view.ToWindow(clip);
                Rl.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), Math.Max(0, (int)MathF.Ceiling(r.width)), Math.Max(0, (int)MathF.Ceiling(r.height)));
            }
        }
        if (_blend != key.Blend)
        {
            Rl.EndBlendMode();
            if (key.Blend == BlendMode.Additive) Rl.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            _blend = key.Blend;
        }
        if (!_shaderLoaded || !shaded) return;
        if (_shadingSet && _mask.Equals(key.Mask) && _effects.Equals(key.Effects) && _effectScale == key.EffectScale && _shading.Equals(key.Shading))
        {
            if (key.Mask.IsSet) Rl.SetShaderValueTexture(_shader, _locMaskTex, maskTexture);
            return;
        }
        _shadingSet = true;
        _mask = key.Mask;
        _effects = key.Effects;
        _effectScale = key.EffectScale;
        _shading = key.Shading;
        var sh = key.Shading;
        SetVec4(_locSampleAdd, ToVec(sh.SampleAdd));
        SetFloat(_locGrayscale, sh.Grayscale);
        SetVec4(_locShineColor, sh.HasShine ? ToVec(sh.ShineColor) : Vector4.Zero);
        SetFloat(_locShineLocation, sh.ShineLocation);
        SetFloat(_locShineWidth, sh.HasShine ? sh.ShineWidth : 0);
        SetInt(_locMaskOn, key.Mask.IsSet ? 1 : 0);
        if (key.Mask.Texture is { } mask)
        {
            var r = _view.ToWindow(key.Mask.Screen);
            SetVec4(_locMaskRect, new Vector4(r.x, r.y, r.width, r.height));
            var s = key.Mask.Source;
            SetVec4(_locMaskUv, new Vector4(s.x / mask.Width, s.y / mask.Height, s.xMax / mask.Width, s.yMax / mask.Height));
            SetFloat(_locTargetHeight, Rl.GetRenderHeight());
            var sw = MathF.Max(1e-3f, key.Mask.Screen.width);
            var shh = MathF.Max(1e-3f, key.Mask.Screen.height);
            var tw = MathF.Max(1e-3f, MathF.Abs(s.width));
            var th = MathF.Max(1e-3f, MathF.Abs(s.height));
            var b = key.Mask.Border;
            var sb = key.Mask.ScreenBorder;
            SetVec4(_locMaskBorder, key.Mask.IsSliced ? new Vector4(sb.X / sw, sb.W / shh, sb.Z / sw, sb.Y / shh) : Vector4.Zero);
            SetVec4(_locMaskSrcBorder, key.Mask.IsSliced ? new Vector4(b.X / tw, b.W / th, b.Z / tw, b.Y / th) : Vector4.Zero);
            Rl.SetShaderValueTexture(_shader, _locMaskTex, maskTexture);
        }
        var e = key.Effects;
        // Pixels of the text to distance-field units (alpha steps of the field) and to page texels.
        var toField = key.EffectScale * GlyphAtlas.PixelDistScale / 255f;
        var toUv = key.EffectScale / TextureAtlas.DefaultPageSize;
        SetVec4(_locOutlineColor, ToVec(e.OutlineColor));
        SetFloat(_locOutlineWidth, e.HasOutline ? MathF.Min(0.49f, e.OutlineWidth * toField) : 0);
        SetVec4(_locUnderlayColor, e.HasUnderlay ? ToVec(e.UnderlayColor) : Vector4.Zero);
        SetVec2(_locUnderlayOffset, new Vector2(e.UnderlayOffset.X, -e.UnderlayOffset.Y) * toUv);
        SetFloat(_locUnderlaySoftness, e.UnderlaySoftness * toField);
        SetFloat(_locUnderlayDilate, e.UnderlayDilate * toField);
        SetFloat(_locFaceDilate, e.FaceDilate * toField);
    }

    void FinishState()
    {
        if (_scissor is not null) Rl.EndScissorMode();
        _scissor = null;
        if (_blend != BlendMode.Alpha) Rl.EndBlendMode();
        _blend = BlendMode.Alpha;
    }

    void EnsureShader()
    {
        if (_shaderLoaded) return;
        _shader = Rl.LoadShaderFromMemory(UiShader.Vertex, UiShader.Fragment);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            Debug.LogWarning("The UI shader did not compile; drawing without masks, text effects and material shading.");
            _shaderLoaded = false;
            return;
        }
        _locMaskOn = Rl.GetShaderLocation(_shader, "maskOn");
        _locMaskTex = Rl.GetShaderLocation(_shader, "maskTex");
        _locMaskRect = Rl.GetShaderLocation(_shader, "maskRect");
        _locMaskUv = Rl.GetShaderLocation(_shader, "maskUv");
        _locTargetHeight = Rl.GetShaderLocation(_shader, "targetHeight");
        _locMaskBorder = Rl.GetShaderLocation(_shader, "maskBorder");
        _locMaskSrcBorder = Rl.GetShaderLocation(_shader, "maskSrcBorder");
        _locSampleAdd = Rl.GetShaderLocation(_shader, "sampleAdd");
        _locGrayscale = Rl.GetShaderLocation(_shader, "grayscale");
        _locShineColor = Rl.GetShaderLocation(_shader, "shineColor");
        _locShineLocation = Rl.GetShaderLocation(_shader, "shineLocation");
        _locShineWidth = Rl.GetShaderLocation(_shader, "shineWidth");
        _locOutlineColor = Rl.GetShaderLocation(_shader, "outlineColor");
        _locOutlineWidth = Rl.GetShaderLocation(_shader, "outlineWidth");
        _locUnderlayColor = Rl.GetShaderLocation(_shader, "underlayColor");
        _locUnderlayOffset = Rl.GetShaderLocation(_shader, "underlayOffset");
        _locUnderlaySoftness = Rl.GetShaderLocation(_shader, "underlaySoftness");
        _locUnderlayDilate = Rl.GetShaderLocation(_shader, "underlayDilate");
        _locFaceDilate = Rl.GetShaderLocation(_shader, "faceDilate");
        _shaderLoaded = true;
    }

    /// <summary>Switches between the UI shader and the default one (nothing is pending: every batch flushes itself).</summary>
    void UseShader(bool shaded)
    {
        shaded &= _shaderLoaded;
        if (shaded == _shaderActive) return;
        if (shaded) Rl.BeginShaderMode(_shader);
        else Rl.EndShaderMode();
        _shaderActive = shaded;
    }

    /// <summary>Saves what the window shows as a PNG.</summary>
    public static void SaveScreenshot(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Draw calls are batched until the frame ends; flush them so the read sees the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            if (!Rl.ExportImage(image, path)) throw new IOException("Could not write the screenshot " + path);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        _gpu.Clear();
        if (_shaderLoaded) Rl.UnloadShader(_shader);
        _shaderLoaded = false;
    }

    static unsafe Texture2D Upload(Texture texture)
    {
        using var span = FrameProfile.Enabled ? FrameProfile.Measure("upload " + texture.Name) : default;
        Texture2D tex;
        if (texture.FilledRows?.Invoke() is { } rows && rows < texture.Height)
        {
            // A new atlas page holds a few images at its top: the texture is made empty and only those rows are sent.
            var pixels = texture.Pixels;
            var id = Rlgl.LoadTexture(null, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            tex = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (rows > 0)
                fixed (byte* p = pixels) Rl.UpdateTextureRec(tex, new Raylib_cs.Rectangle(0, 0, texture.Width, rows), p);
            Rl.SetTextureFilter(tex, TextureFilter.Bilinear);
            texture.MarkUploaded();
            return tex;
        }
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Rl.LoadTextureFromImage(image);
        }
        Rl.SetTextureFilter(tex, TextureFilter.Bilinear);
        texture.MarkUploaded();
        return tex;
    }

    /// <summary>Sends changed pixels: only the changed region when the texture knows it (a page taking a glyph), else all.</summary>
    static unsafe void UpdateInPlace(Texture texture, Texture2D tex)
    {
        using var span = FrameProfile.Enabled ? FrameProfile.Measure("update " + texture.Name) : default;
        var pixels = texture.Pixels;
        if (texture.ChangedRegion is { } r && r.width > 0 && r.height > 0)
        {
            var rowBytes = r.width * 4;
            var region = System.Buffers.ArrayPool<byte>.Shared.Rent(rowBytes * r.height);
            try
            {
                for (var row = 0; row < r.height; row++)
                    Buffer.BlockCopy(pixels, ((r.y + row) * texture.Width + r.x) * 4, region, row * rowBytes, rowBytes);
                fixed (byte* p = region) Rl.UpdateTextureRec(tex, new Raylib_cs.Rectangle(r.x, r.y, r.width, r.height), p);
            }
            finally
            {
                System.Buffers.ArrayPool<byte>.Shared.Return(region);
            }
        }
        else
        {
            fixed (byte* p = pixels) Rl.UpdateTexture(tex, p);
        }
        texture.MarkUploaded();
    }

    void SetInt(int loc, int value) => Rl.SetShaderValue(_shader, loc, value, ShaderUniformDataType.Int);

    void SetFloat(int loc, float value) => Rl.SetShaderValue(_shader, loc, value, ShaderUniformDataType.Float);

    void SetVec2(int loc, Vector2 value) => Rl.SetShaderValue(_shader, loc, value, ShaderUniformDataType.Vec2);

    void SetVec4(int loc, Vector4 value) => Rl.SetShaderValue(_shader, loc, value, ShaderUniformDataType.Vec4);

    static Vector4 ToVec(Color c) => new(c.r, c.g, c.b, c.a);

    static bool SameClip(RectF? a, RectF? b) => a.HasValue == b.HasValue && (!a.HasValue || a.GetValueOrDefault() == b.GetValueOrDefault());
}
