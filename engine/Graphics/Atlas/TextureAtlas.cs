using System.Runtime.InteropServices;
using System.Numerics;

namespace Varnog.Engine.Rendering;

/// <summary>
/// Shares a few large page textures among many small images: UI sprites, procedural art and glyphs are
/// packed into pages (shelf by shelf, with edge pixels repeated into the padding so filtering never reads a
/// neighbour), and draws from any of them on one page can go out as one batch. Images too big for a page
/// keep their own texture. Sprites cut from one file share that file's place. A page's pixels are made only
/// when a backend uploads it, so headless drawing packs without copying pixels.
/// </summary>
public sealed class TextureAtlas
{
    public const int DefaultPageSize = 1024;
    public const int DefaultMaxItemSide = 256;

    readonly List<AtlasPage> _pages = new();
    readonly Dictionary<int, AtlasPlacement> _byTexture = new();
    readonly List<int> _dead = new();
    // The page the next image that fits none of the pages goes on, made ahead (see MakeNextPageAhead).
    AtlasPage? _next;

    public TextureAtlas(int pageSize = DefaultPageSize, int maxItemSide = DefaultMaxItemSide, int padding = 2)
    {
        PageSize = pageSize;
        MaxItemSide = Math.Min(maxItemSide, pageSize / 2);
        Padding = padding;
    }

    public int PageSize { get; }

    public int MaxItemSide { get; }

    public int Padding { get; }

    public IReadOnlyList<AtlasPage> Pages => _pages;

    /// <summary>The page made ahead for the next image that fits none of <see cref="Pages"/>; not one of them until then.</summary>
    public AtlasPage? NextPage => _next;

    /// <summary>
    /// Makes the page the next image that fits none of the pages will go on, before that image comes, once the last
    /// page has at least <paramref name="filled"/> of its rows taken, so its texture can be made while nothing waits
    /// for it (a new page is the largest upload a frame meets). Images keep going where they went: onto the pages in
    /// order, then into room won back from gone ones, and only then onto this page. Null when there is no page yet,
    /// the last one has room enough, or the next is made already.
    /// </summary>
    public AtlasPage? MakeNextPageAhead(float filled = 0.5f)
    {
        if (_next is not null || _pages.Count == 0 || _pages[^1].FilledRowCount < PageSize * filled) return null;
        return _next = new AtlasPage(this, _pages.Count);
    }

    /// <summary>The page holding a texture and the texture's top-left corner on it; false when it keeps its own texture.</summary>
    public bool TryGet(Texture texture, out AtlasPage page, out Vector2 offset)
    {
        page = null!;
        offset = default;
        if (texture.Width > MaxItemSide || texture.Height > MaxItemSide || texture.IsAtlasPage) return false;
        if (_byTexture.TryGetValue(texture.Id, out var p))
        {
            if (p.SourceVersion == texture.Version)
            {
                page = p.Page;
                offset = new Vector2(p.X, p.Y);
                return true;
            }
            // The pixels changed: the old place is given up and the new pixels get a place of their own.
            p.Dead = true;
            _byTexture.Remove(texture.Id);
        }
        p = Place(texture.Width, texture.Height, new WeakReference<Texture>(texture), texture.Version, null);
        _byTexture[texture.Id] = p;
        page = p.Page;
        offset = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>A place for pixels the atlas makes itself (glyphs): <paramref name="fill"/> writes them when the page is made.</summary>
    internal AtlasPlacement Reserve(int width, int height, AtlasFill fill) => Place(width, height, null, 0, fill);

    /// <summary>A page to draw plain colour from: the one given when it is a page, else the first.</summary>
    public AtlasPage WhitePage(Texture? preferred)
    {
        if (preferred is not null)
            foreach (var p in _pages)
                if (ReferenceEquals(p.Texture, preferred)) return p;
        if (_pages.Count == 0) _pages.Add(new AtlasPage(this, _pages.Count));
        return _pages[0];
    }

    AtlasPlacement Place(int width, int height, WeakReference<Texture>? source, int version, AtlasFill? fill)
    {
        var w = width + Padding * 2;
        var h = height + Padding * 2;
        foreach (var page in _pages)
            if (page.TryAllocate(w, h, out var x, out var y)) return page.Add(x + Padding, y + Padding, width, height, source, version, fill);
        // Full: win back the room of images nobody draws any more before taking a new page.
        foreach (var page in _pages)
        {
            if (!page.HasDead()) continue;
            Repack(page);
            if (page.TryAllocate(w, h, out var x, out var y)) return page.Add(x + Padding, y + Padding, width, height, source, version, fill);
        }
        var fresh = _next ?? new AtlasPage(this, _pages.Count);
        _next = null;
        _pages.Add(fresh);
        if (!fresh.TryAllocate(w, h, out var fx, out var fy)) throw new InvalidOperationException("An image does not fit an empty atlas page.");
        return fresh.Add(fx + Padding, fy + Padding, width, height, source, version, fill);
    }

    /// <summary>Raised before a page is repacked (its images move), so a backend can first draw what it gathered with their old places.</summary>
    public event Action? Repacking;

    void Repack(AtlasPage page)
    {
        Repacking?.Invoke();
        _dead.Clear();
        foreach (var (id, p) in _byTexture)
            if (ReferenceEquals(p.Page, page) && !p.IsLive) _dead.Add(id);
        foreach (var id in _dead) _byTexture.Remove(id);
        page.Repack();
    }
}

/// <summary>Writes an image into a page's pixels at (x, y) with the page's row length.</summary>
internal delegate void AtlasFill(byte[] pagePixels, int pageWidth, int x, int y, int width, int height);

/// <summary>Where one image lies on a page (texels, without the padding).</summary>
internal sealed class AtlasPlacement
{
    public required AtlasPage Page;
    public int X;
    public int Y;
    public required int Width;
    public required int Height;
    public required WeakReference<Texture>? Source;
    public required int SourceVersion;
    public required AtlasFill? Fill;
    public bool Dead;

    public bool IsLive
    {
        get
        {
            if (Dead) return false;
            if (Source is null) return true;
            return Source.TryGetTarget(out var t) && !t.IsReleased && t.Version == SourceVersion;
        }
    }
}

/// <summary>One page of an atlas: a texture whose pixels are composed from its placements when first read.</summary>
public sealed class AtlasPage
{
    const int WhiteSide = 4;

    readonly TextureAtlas _atlas;
    readonly List<AtlasPlacement> _placements = new();
    int _shelfY;
    int _shelfHeight;
    int _cursorX;

    internal AtlasPage(TextureAtlas atlas, int index)
    {
        _atlas = atlas;
        Index = index;
        Texture = new Texture(atlas.PageSize, atlas.PageSize, Compose, "atlas page " + index)
        {
            IsAtlasPage = true,
            FilledRows = () => FilledRowCount,
        };
        // A small white block first: plain colours draw from it and so share the page's batches.
        TryAllocate(WhiteSide + atlas.Padding * 2, WhiteSide + atlas.Padding * 2, out _, out _);
    }

    public int Index { get; }

    /// <summary>Rows from the top that hold images (or the white block).</summary>
    internal int FilledRowCount => Math.Min(_atlas.PageSize, _shelfY + _shelfHeight);

    public Texture Texture { get; }

    /// <summary>Images placed on the page now.</summary>
    public int Count => _placements.Count;

    /// <summary>The texture coordinate of a white texel.</summary>
    public Vector2 WhiteUv => new((_atlas.Padding + WhiteSide / 2f) / _atlas.PageSize, (_atlas.Padding + WhiteSide / 2f) / _atlas.PageSize);

    internal bool HasDead()
    {
        foreach (var p in _placements)
            if (!p.IsLive) return true;
        return false;
    }

    internal bool TryAllocate(int w, int h, out int x, out int y)
    {
        var size = _atlas.PageSize;
        x = y = 0;
        if (w > size || h > size) return false;
        if (_cursorX + w > size)
        {
            _shelfY += _shelfHeight;
            _shelfHeight = 0;
            _cursorX = 0;
        }
        if (_shelfY + h > size) return false;
        x = _cursorX;
        y = _shelfY;
        _cursorX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    internal AtlasPlacement Add(int x, int y, int width, int height, WeakReference<Texture>? source, int version, AtlasFill? fill)
    {
        var p = new AtlasPlacement { Page = this, X = x, Y = y, Width = width, Height = height, Source = source, SourceVersion = version, Fill = fill };
        _placements.Add(p);
        if (Texture.HasPixels)
        {
            Write(Texture.Pixels, p);
            var pad = _atlas.Padding;
            Texture.MarkRegionChanged(x - pad, y - pad, width + pad * 2, height + pad * 2);
        }
        return p;
    }

    /// <summary>Drops the places of images gone and packs the rest again from the top (their places move).</summary>
    internal void Repack()
    {
        _placements.RemoveAll(p => !p.IsLive);
        _shelfY = _shelfHeight = _cursorX = 0;
        var pad = _atlas.Padding;
        TryAllocate(WhiteSide + pad * 2, WhiteSide + pad * 2, out _, out _);
        // Tallest first keeps the shelves tight.
        _placements.Sort(static (a, b) => b.Height.CompareTo(a.Height));
        foreach (var p in _placements)
        {
            if (!TryAllocate(p.Width + pad * 2, p.Height + pad * 2, out var x, out var y)) throw new InvalidOperationException("A repacked page overflowed.");
            p.X = x + pad;
            p.Y = y + pad;
        }
        if (!Texture.HasPixels) return;
        Array.Clear(Texture.Pixels);
        FillWhite(Texture.Pixels);
        foreach (var p in _placements) Write(Texture.Pixels, p);
        // Only the rows the images now take are sent again: the rows below them are sampled by no image until a new
        // one is placed there, and that placing sends its own region.
        Texture.MarkRegionChanged(0, 0, _atlas.PageSize, FilledRowCount);
    }

    byte[] Compose()
    {
        var pixels = new byte[_atlas.PageSize * _atlas.PageSize * 4];
        FillWhite(pixels);
        foreach (var p in _placements)
            if (p.IsLive) Write(pixels, p);
        return pixels;
    }

    void FillWhite(byte[] pixels)
    {
        var size = _atlas.PageSize;
        var side = WhiteSide + _atlas.Padding * 2;
        for (var y = 0; y < side; y++)
            pixels.AsSpan(y * size * 4, side * 4).Fill(255);
    }

    void Write(byte[] pixels, AtlasPlacement p)
    {
        var size = _atlas.PageSize;
        if (p.Fill is not null)
        {
            p.Fill(pixels, size, p.X, p.Y, p.Width, p.Height);
            return;
        }
        if (p.Source is null || !p.Source.TryGetTarget(out var t)) return;
        var src = MemoryMarshal.Cast<byte, uint>(t.Pixels.AsSpan());
        var dst = MemoryMarshal.Cast<byte, uint>(pixels.AsSpan());
        var pad = _atlas.Padding;
        var copied = Math.Min(p.Width, t.Width);
        // Each row with its end pixels repeated into the padding, then the first and last rows repeated up and down.
        for (var row = -pad; row < p.Height + pad; row++)
        {
            var from = src.Slice(Math.Clamp(row, 0, t.Height - 1) * t.Width, t.Width);
            var to = dst.Slice((p.Y + row) * size + p.X - pad, p.Width + pad * 2);
            to[..pad].Fill(from[0]);
            from[..copied].CopyTo(to[pad..]);
            to[(pad + copied)..].Fill(from[t.Width - 1]);
        }
    }
}
