using System.Numerics;
using Raylib_cs;
using BlendMode = Varnog.Engine.Rendering.BlendMode;
using Color = Varnog.Engine.Color;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Varnog.Engine.Rendering;

/// <summary>
/// The window backend: submits each batch through rlgl with its texture, scissor, blend and shader values, as runs
/// of triangles: plain sprites and shapes with the default shader, glyphs and masked or materialled sprites with
/// the variant of <see cref="UiShader"/> they need, in the batch's order. GPU textures follow the engine's
/// textures through a <see cref="GpuTextureTable{THandle}"/>, swept every frame. Batches are held until the
/// frame ends, so every upload of the frame is made before its first draw, and are then drawn regrouped: a
/// software rasterizer spends far more on each draw than on its triangles.
/// </summary>
public sealed class RaylibRenderBackend : BatchedRenderBackend, IDisposable
{
    readonly GpuTextureTable<Texture2D> _gpu;
    int _width;
    int _height;
    ReferenceView _view;
    // The UI shader's variants by (glyphs, mask): index (glyphs ? 2 : 0) + (mask ? 1 : 0); all or none are loaded.
    readonly UiProgram?[] _programs = new UiProgram?[4];
    bool _shaderTried;
    bool _programsWarmed;
    bool _fieldsStarted;
    RectF? _scissor;
    BlendMode _blend;
    UiProgram? _active;
    // The window's size when the last present cleared it for the next frame; (0, 0) once that frame has begun.
    (int width, int height) _clearedSize;

    /// <summary>One compiled variant of the UI shader, its uniforms' places and the values last set on it.</summary>
    sealed class UiProgram
    {
        public Raylib_cs.Shader Shader;
        public int MaskTex, MaskRect, MaskUv, TargetHeight, MaskBorder, MaskSrcBorder;
        public int SampleAdd, Grayscale, ShineColor, ShineLocation, ShineWidth;
        public int OutlineColor, OutlineWidth, UnderlayColor, UnderlayOffset, UnderlaySoftness, UnderlayDilate, FaceDilate;
        public bool Set;
        public MaskParams Mask;
        public TextEffects Effects;
        public float EffectScale;
        public UiShading Shading;
    }

    /// <summary>
    /// Pages of 2048 texels: a screen's sprites and its text's glyphs then mostly share a page or two, so its
    /// batches rarely change texture (each page of 1024 held part of a lobby's images and part of its glyphs,
    /// and a word's letters alternated between pages).
    /// </summary>
    public const int AtlasPageSize = 2048;

    public RaylibRenderBackend() : base(new TextureAtlas(pageSize: AtlasPageSize), deferSubmission: true, regroup: true)
    {
        _gpu = new GpuTextureTable<Texture2D>(Upload, static t => Rl.UnloadTexture(t), UpdateInPlace);
    }

    public override int Width => _width;

    public override int Height => _height;

    public override ReferenceView View => _view;

    /// <summary>How long the last frame's present took (swapping buffers and waiting for the display's rate).</summary>
    public double LastPresentMilliseconds { get; private set; }

    /// <summary>The processor time the present's thread spent in it (none where the system does not tell it).</summary>
    public double? LastPresentProcessorMilliseconds { get; private set; }

    /// <summary>
    /// When set (the presenting thread's own): the present's wait for a processor and its switches are kept in
    /// <see cref="LastPresentQueuedMilliseconds"/> and <see cref="LastPresentSwitches"/>, so a frame's waits can leave them out.
    /// </summary>
    public ThreadSchedule? Schedule { get; set; }

    /// <summary>With <see cref="Schedule"/>: the time the last present waited, ready, for a processor.</summary>
    public double? LastPresentQueuedMilliseconds { get; private set; }

    /// <summary>With <see cref="Schedule"/>: the times the last present blocked, and had its processor taken.</summary>
    public (long voluntary, long involuntary)? LastPresentSwitches { get; private set; }

    /// <summary>While set, the frames drawn do not start making the shipped fonts' common glyphs on their worker.</summary>
    internal bool HoldCommonGlyphs { get; set; }

    /// <summary>Uploads, in-place updates, releases and live GPU textures so far.</summary>
    public GpuTextureTable<Texture2D> Gpu => _gpu;

    public override void BeginFrame(Color clearColor)
    {
        _width = Rl.GetScreenWidth();
        _height = Rl.GetScreenHeight();
        _view = ReferenceView.For(_width, _height);
        EnsureShader();
        if (!_fieldsStarted && !HoldCommonGlyphs)
        {
            // The shipped fonts' common glyphs are made on workers while the first screens show, a font on each (a
            // font makes one glyph at a time): on one worker the bold ones came after all the regular ones, and the
            // loading screen's bold title made its letters itself in its first frame (15-20 ms).
            _fieldsStarted = true;
            _ = GlyphAtlas.PrepareFields([Font.Default], GlyphAtlas.CommonCharacters);
            _ = GlyphAtlas.PrepareFields([Font.DefaultBold], GlyphAtlas.CommonCharacters);
        }
        _gpu.Sweep();
        Rl.BeginDrawing();
        // Bars outside the reference area stay black; the reference area takes the clear colour. The last present
        // cleared the window already unless it has been resized since (or nothing was presented yet).
        if (_clearedSize != (_width, _height)) ClearWindow();
        _clearedSize = default;
        _active = null;
        _scissor = null;
        _blend = BlendMode.Alpha;
        foreach (var program in _programs)
            if (program is not null) program.Set = false;
        WarmPrograms();
        base.BeginFrame(clearColor);
        FillRect(new RectF(0, 0, ReferenceView.ReferenceWidth, ReferenceView.ReferenceHeight), clearColor);
    }

    public override void EndFrame()
    {
        base.EndFrame();
        FinishState();
        UseProgram(null);
        // The GPU's work up to here is the frame's; presenting also waits for the display's rate.
        Rlgl.DrawRenderBatchActive();
        var presenting = System.Diagnostics.Stopwatch.GetTimestamp();
        var processorBefore = ThreadClock.ProcessorMilliseconds();
        var queuedBefore = Schedule?.QueuedMilliseconds();
        var switchesBefore = Schedule?.Switches();
        Rl.EndDrawing();
        // The first call after a swap has the driver ask the display server for the window's size again, a round
        // trip that waits as long as the server takes to be scheduled. The next frame's clear is made here, so that
        // wait is counted with the present it comes from and not with the next frame's work.
        ClearWindow();
        LastPresentMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(presenting).TotalMilliseconds;
        LastPresentProcessorMilliseconds = ThreadClock.ProcessorMilliseconds() - processorBefore;
        if (Schedule is { } schedule)
        {
            LastPresentQueuedMilliseconds = schedule.QueuedMilliseconds() - queuedBefore;
            LastPresentSwitches = schedule.Switches() is { } after && switchesBefore is { } before
                ? (after.voluntary - before.voluntary, after.involuntary - before.involuntary) : null;
        }
    }

    // Black over the whole window, and the size it was cleared at (the screen's size as the window last reported it).
    void ClearWindow()
    {
        Rl.ClearBackground(new RlColor(0, 0, 0, 255));
        _clearedSize = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }

    /// <summary>Draws everything gathered so far (before reading the screen back).</summary>
    public void FlushPending()
    {
        SubmitQueued();
        FinishState();
    }

    /// <summary>
    /// Does ahead what the first frame showing <paramref name="texts"/> would: compiles the shaders, places the texts'
    /// glyphs on the atlas and uploads the pages they are on (a new page is the first frame's largest upload). On
    /// the thread that opened the window, while it waits for something else.
    /// </summary>
    public void PrepareFirstFrame(IEnumerable<(Rendering.Font font, string text)> texts)
    {
        EnsureShader();
        var pages = new HashSet<AtlasPage>();
        foreach (var (font, text) in texts)
            foreach (var rune in text.EnumerateRunes())
                if (Glyphs.Get(font, rune.Value).Page is { } page) pages.Add(page);
        foreach (var page in pages) _gpu.Resolve(page.Texture);
    }

    public override void UploadAhead(Texture texture)
    {
        if (!texture.IsReleased) _gpu.Resolve(SampledTexture(texture));
    }

    public override bool MakeAtlasPageAhead()
    {
        if (Atlas.MakeNextPageAhead() is not { } page) return false;
        _gpu.Resolve(page.Texture);
        return true;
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
        // Masked or materialled sprites need the UI shader; plain sprites and shapes fill faster with the default one.
        var styled = key.Mask.IsSet || !key.Shading.IsNone;
        Rlgl.DisableBackfaceCulling();
        // Runs of glyph triangles and of other triangles, each drawn with the variant it needs, in the batch's order.
        var start = 0;
        while (start < indices.Length)
        {
            var glyphs = IsGlyph(vertices, indices, start);
            var end = Math.Min(indices.Length, start + 3);
            while (end < indices.Length && IsGlyph(vertices, indices, end) == glyphs) end = Math.Min(indices.Length, end + 3);
            var program = glyphs || styled ? Program(glyphs, key.Mask.IsSet) : null;
            DrawRun(key, texture, maskTexture, program, vertices, indices[start..end]);
            start = end;
        }
        Rlgl.EnableBackfaceCulling();
    }

    // A glyph's corners carry its texture coordinate shifted right by two; one corner tells for the triangle.
    static bool IsGlyph(ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<int> indices, int first)
    {
        for (var i = first; i < Math.Min(indices.Length, first + 3); i++)
            if (vertices[indices[i]].Uv.X > 1.5f) return true;
        return false;
    }

    UiProgram? Program(bool glyphs, bool mask) => _programs[(glyphs ? 2 : 0) + (mask ? 1 : 0)];

    void DrawRun(in BatchKey key, Texture2D texture, Texture2D maskTexture, UiProgram? program, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<int> indices)
    {
        UseProgram(program);
        ApplyState(key, maskTexture, program);
        const int TrianglesMode = 0x0004;
        const int QuadsMode = 0x0007;
        // A run of quads (the batcher's two triangles over four corners) goes as quads: four corners each instead
        // of six, which rlgl draws as the same two triangles.
        var quads = IsQuads(indices);
        var step = quads ? 6 : 3;
        Rlgl.Begin(quads ? QuadsMode : TrianglesMode);
        Rlgl.SetTexture(texture.Id);
        var view = _view;
        // Only the UI shader reads the second coordinate; a colour holds for the corners after it until it changes.
        var normals = program is not null;
        var colour = -1L;
        for (var i = 0; i + step <= indices.Length; i += step)
        {
            if (Rlgl.CheckRenderBatchLimit(quads ? 4 : 3))
            {
                // The buffer was flushed: the texture and the mask have to be named again for the rest.
                Rlgl.SetTexture(texture.Id);
                if (key.Mask.IsSet && program is not null) Rl.SetShaderValueTexture(program.Shader, program.MaskTex, maskTexture);
            }
            Corner(vertices[indices[i]], view, normals, ref colour);
            Corner(vertices[indices[i + 1]], view, normals, ref colour);
            Corner(vertices[indices[i + 2]], view, normals, ref colour);
            if (quads) Corner(vertices[indices[i + 5]], view, normals, ref colour);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // One run, one draw: the next run's state must not apply to these vertices.
        Rlgl.DrawRenderBatchActive();
    }

    static void Corner(in BatchVertex v, ReferenceView view, bool normals, ref long colour)
    {
        var (r, g, b, a) = v.Color.ToBytes();
        var packed = r | (long)g << 8 | (long)b << 16 | (long)a << 24;
        if (packed != colour)
        {
            Rlgl.Color4ub(r, g, b, a);
            colour = packed;
        }
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        // The batch has no slot of its own for a second coordinate; the UI shader reads it from the normal,
        // which rlgl normalises: z = 1 lets the shader take the coordinate back whole.
        if (normals) Rlgl.Normal3f(v.Uv1.X, v.Uv1.Y, 1);
        var p = view.ToWindow(v.Position);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // Whether every six indices are a quad's two triangles (a, b, c) and (a, c, d), as the batcher makes them.
    static bool IsQuads(ReadOnlySpan<int> indices)
    {
        if (indices.Length == 0 || indices.Length % 6 != 0) return false;
        for (var i = 0; i < indices.Length; i += 6)
            if (indices[i + 3] != indices[i] || indices[i + 4] != indices[i + 2]) return false;
        return true;
    }

    void ApplyState(in BatchKey key, Texture2D maskTexture, UiProgram? program)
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
        if (program is null) return;
        var shader = program.Shader;
        if (program.Set && program.Mask.Equals(key.Mask) && program.Effects.Equals(key.Effects) && program.EffectScale == key.EffectScale && program.Shading.Equals(key.Shading))
        {
            if (key.Mask.IsSet) Rl.SetShaderValueTexture(shader, program.MaskTex, maskTexture);
            return;
        }
        program.Set = true;
        program.Mask = key.Mask;
        program.Effects = key.Effects;
        program.EffectScale = key.EffectScale;
        program.Shading = key.Shading;
        var sh = key.Shading;
        SetVec4(shader, program.SampleAdd, ToVec(sh.SampleAdd));
        SetFloat(shader, program.Grayscale, sh.Grayscale);
        SetVec4(shader, program.ShineColor, sh.HasShine ? ToVec(sh.ShineColor) : Vector4.Zero);
        SetFloat(shader, program.ShineLocation, sh.ShineLocation);
        SetFloat(shader, program.ShineWidth, sh.HasShine ? sh.ShineWidth : 0);
        if (key.Mask.Texture is { } mask)
        {
            var r = _view.ToWindow(key.Mask.Screen);
            SetVec4(shader, program.MaskRect, new Vector4(r.x, r.y, r.width, r.height));
            var s = key.Mask.Source;
            SetVec4(shader, program.MaskUv, new Vector4(s.x / mask.Width, s.y / mask.Height, s.xMax / mask.Width, s.yMax / mask.Height));
            SetFloat(shader, program.TargetHeight, Rl.GetRenderHeight());
            var sw = MathF.Max(1e-3f, key.Mask.Screen.width);
            var shh = MathF.Max(1e-3f, key.Mask.Screen.height);
            var tw = MathF.Max(1e-3f, MathF.Abs(s.width));
            var th = MathF.Max(1e-3f, MathF.Abs(s.height));
            var b = key.Mask.Border;
            var sb = key.Mask.ScreenBorder;
            SetVec4(shader, program.MaskBorder, key.Mask.IsSliced ? new Vector4(sb.X / sw, sb.W / shh, sb.Z / sw, sb.Y / shh) : Vector4.Zero);
            SetVec4(shader, program.MaskSrcBorder, key.Mask.IsSliced ? new Vector4(b.X / tw, b.W / th, b.Z / tw, b.Y / th) : Vector4.Zero);
            Rl.SetShaderValueTexture(shader, program.MaskTex, maskTexture);
        }
        var e = key.Effects;
        // Pixels of the text to distance-field units (alpha steps of the field) and to page texels.
        var toField = key.EffectScale * GlyphAtlas.PixelDistScale / 255f;
        var toUv = key.EffectScale / Atlas.PageSize;
        SetVec4(shader, program.OutlineColor, ToVec(e.OutlineColor));
        SetFloat(shader, program.OutlineWidth, e.HasOutline ? MathF.Min(0.49f, e.OutlineWidth * toField) : 0);
        SetVec4(shader, program.UnderlayColor, e.HasUnderlay ? ToVec(e.UnderlayColor) : Vector4.Zero);
        SetVec2(shader, program.UnderlayOffset, new Vector2(e.UnderlayOffset.X, -e.UnderlayOffset.Y) * toUv);
        SetFloat(shader, program.UnderlaySoftness, e.UnderlaySoftness * toField);
        SetFloat(shader, program.UnderlayDilate, e.UnderlayDilate * toField);
        SetFloat(shader, program.FaceDilate, e.FaceDilate * toField);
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
        if (_shaderTried) return;
        _shaderTried = true;
        for (var i = 0; i < _programs.Length; i++)
        {
            var shader = Rl.LoadShaderFromMemory(UiShader.Vertex, UiShader.FragmentFor(glyphs: i >= 2, mask: (i & 1) == 1));
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            {
                Debug.LogWarning("The UI shader did not compile; drawing without masks, text effects and material shading.");
                UnloadPrograms();
                return;
            }
            _programs[i] = new UiProgram
            {
                Shader = shader,
                MaskTex = Rl.GetShaderLocation(shader, "maskTex"),
                MaskRect = Rl.GetShaderLocation(shader, "maskRect"),
                MaskUv = Rl.GetShaderLocation(shader, "maskUv"),
                TargetHeight = Rl.GetShaderLocation(shader, "targetHeight"),
                MaskBorder = Rl.GetShaderLocation(shader, "maskBorder"),
                MaskSrcBorder = Rl.GetShaderLocation(shader, "maskSrcBorder"),
                SampleAdd = Rl.GetShaderLocation(shader, "sampleAdd"),
                Grayscale = Rl.GetShaderLocation(shader, "grayscale"),
                ShineColor = Rl.GetShaderLocation(shader, "shineColor"),
                ShineLocation = Rl.GetShaderLocation(shader, "shineLocation"),
                ShineWidth = Rl.GetShaderLocation(shader, "shineWidth"),
                OutlineColor = Rl.GetShaderLocation(shader, "outlineColor"),
                OutlineWidth = Rl.GetShaderLocation(shader, "outlineWidth"),
                UnderlayColor = Rl.GetShaderLocation(shader, "underlayColor"),
                UnderlayOffset = Rl.GetShaderLocation(shader, "underlayOffset"),
                UnderlaySoftness = Rl.GetShaderLocation(shader, "underlaySoftness"),
                UnderlayDilate = Rl.GetShaderLocation(shader, "underlayDilate"),
                FaceDilate = Rl.GetShaderLocation(shader, "faceDilate"),
            };
        }
    }

    void UnloadPrograms()
    {
        for (var i = 0; i < _programs.Length; i++)
        {
            if (_programs[i] is { } program) Rl.UnloadShader(program.Shader);
            _programs[i] = null;
        }
    }

    // A driver makes a shader's machine code when it is first drawn with; in the first frame (under the title,
    // before anything is measured) each variant draws one transparent pixel, so no later frame waits for that.
    void WarmPrograms()
    {
        if (_programsWarmed || _programs[0] is null) return;
        _programsWarmed = true;
        const int TrianglesMode = 0x0004;
        foreach (var program in _programs)
        {
            UseProgram(program);
            Rlgl.Begin(TrianglesMode);
            Rlgl.Color4ub(0, 0, 0, 0);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex2f(0, 0);
            Rlgl.Vertex2f(0, 2);
            Rlgl.Vertex2f(2, 0);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
        UseProgram(null);
    }

    /// <summary>Switches between the UI shader's variants and the default shader (nothing is pending: every run flushes itself).</summary>
    void UseProgram(UiProgram? program)
    {
        if (program == _active) return;
        if (program is null) Rl.EndShaderMode();
        else Rl.BeginShaderMode(program.Shader);
        _active = program;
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
        UnloadPrograms();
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
        if (texture.ChangedRegion is { } rows && rows.width > 0 && rows.height > 0 && rows.x == 0 && rows.width == texture.Width)
        {
            // Whole rows (a repacked page): sent straight from the pixels, without a copy.
            fixed (byte* p = &pixels[rows.y * texture.Width * 4]) Rl.UpdateTextureRec(tex, new Raylib_cs.Rectangle(0, rows.y, rows.width, rows.height), p);
        }
        else if (texture.ChangedRegion is { } r && r.width > 0 && r.height > 0)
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

    static void SetFloat(Raylib_cs.Shader shader, int loc, float value) => Rl.SetShaderValue(shader, loc, value, ShaderUniformDataType.Float);

    static void SetVec2(Raylib_cs.Shader shader, int loc, Vector2 value) => Rl.SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec2);

    static void SetVec4(Raylib_cs.Shader shader, int loc, Vector4 value) => Rl.SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec4);

    static Vector4 ToVec(Color c) => new(c.r, c.g, c.b, c.a);

    static bool SameClip(RectF? a, RectF? b) => a.HasValue == b.HasValue && (!a.HasValue || a.GetValueOrDefault() == b.GetValueOrDefault());
}
