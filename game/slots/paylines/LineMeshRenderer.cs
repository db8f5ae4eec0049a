/*
 * Builds the mesh in ShowLines: it takes the symbol centres, lets BuildBand cut the band into
 * segments at each boxed symbol, sizes the arrays for the exact number of quads, then writes band
 * quads and after them box quads through AddQuad. vertexCount and indexCount are the write cursors
 * AddQuad advances, so they are zeroed on each build. renderGridCenters must be filled before
 * BuildBand, which reads it. Awake maps the material onto the sprite's part of its texture, Start
 * applies the machine's scale, and Update raises the material's alpha during a fade.
 */
using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Rendering;

namespace korvo;

/// <summary>
/// Turns one pay-line display into a flat coloured triangle mesh: a band through the centres of its symbols from
/// the left edge of the reel window to the right, with small mitred bends where the line changes direction and,
/// when asked, a box around each paying symbol that the band runs into and out of. A scatter pay is only boxes.
/// </summary>
public class LineMeshRenderer : Behaviour
{
    /// <summary>A polyline whose width is laid out along each point's normal.</summary>
    public class Segment
    {
        /// <summary>
        /// Runs parallel to normals: entry p of one belongs to entry p of the other, so add through
        /// AddPoint to keep the lengths equal.
        /// </summary>
        public List<Vector3> points = new();
        public List<Vector3> normals = new();

        public void AddPoint(Vector3 point, Vector3 normal)
        {
            points.Add(point);
            normals.Add(normal);
        }
    }

    public const float BAND_WIDTH_OF_COLUMN = 0.17f;
    public const float EDGE_OVERHANG = 0.03f;
    public const float BEND_HALF_GAP = 0.01f;
    public const float BEND_DEGREES = 10f;
    public const float BOX_ATTACH_INSET = 0.85f;
    /// <summary>
    /// Multiplies BOX_ATTACH_INSET rather than replacing it, so a steep band attaches at 0.7 × 0.85
    /// = 0.595 of the half width.
    /// </summary>
    public const float STEEP_ATTACH_INSET = 0.7f;
    public const float SINGLE_COLUMN_WIDTH = 0.7f;
    public const float FADE_SPEED = 5f;

    static readonly Vector3 Left = new(-1, 0, 0);
    static readonly Vector3 Right = new(1, 0, 0);
    static readonly Vector3 Up = new(0, 1, 0);

    public bool fadeIn;
    public float fadeValue = 1f;

    /// <summary>The line's texture: an outlined square whose boxes are frames and whose lower edge the band samples.</summary>
    public Sprite? lineSprite;
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector2[] uvs = Array.Empty<Vector2>();
    public Color[] colors = Array.Empty<Color>();
    public int[] triangles = Array.Empty<int>();
    public int vertexCount;
    public int indexCount;
    public Vector3[] renderGridCenters = Array.Empty<Vector3>();
    public List<Segment> segments = new();

    MeshFilter? _filter;
    MeshRenderer? _renderer;

    public bool shouldFadeIn => fadeIn;

    /// <summary>The mesh built by the last <see cref="ShowLines"/>.</summary>
    public Mesh? mesh => Filter?.sharedMesh;

    MeshFilter? Filter => _filter != null ? _filter : _filter = GetComponent<MeshFilter>();

    MeshRenderer? LineRenderer => _renderer != null ? _renderer : _renderer = GetComponent<MeshRenderer>();

    protected override void Awake()
    {
        if (lineSprite is not { } sprite || LineRenderer is not { } meshRenderer) return;
        var texture = sprite.texture;
        var material = meshRenderer.material;
        material.mainTexture = texture;
        // The quads use coordinates from 0 to 1 as if the sprite were the whole texture; offset
        // and scale move them into its rectangle. A sprite 64 wide at x 128 in a texture 256 wide
        // gets offset 0.5 and scale 0.25. A texture without size is skipped, as it would mean
        // dividing by zero.
        if (texture.Width > 0 && texture.Height > 0)
        {
            material.mainTextureOffset = new Vector2(sprite.rect.x / texture.Width, sprite.rect.y / texture.Height);
            material.mainTextureScale = new Vector2(sprite.rect.width / texture.Width, sprite.rect.height / texture.Height);
        }
    }

    protected override void Start()
    {
        var scale = UserGameData.instance.currentMachineDefinition?.paylineScale;
        if (scale is not null)
        {
            var v = new Vector3(scale.x, scale.y, scale.z);
            // An all-zero scale would shrink the line to nothing, so the transform then keeps its
            // own.
            if (v.LengthSquared() > 0) transform.localScale = v;
        }
    }

    protected override void Update()
    {
        if (!fadeIn || fadeValue >= 1f) return;
        // At 5 per second a full fade takes 0.2 seconds; the clamp ends it at exactly 1, where the
        // test above stops further work.
        fadeValue = MathF.Min(1f, fadeValue + FADE_SPEED * Time.deltaTime);
        SetMaterialAlpha(fadeValue);
    }

    /// <summary>Builds and assigns the mesh of <paramref name="payline"/>; <paramref name="offset"/> does not change the shape.</summary>
    public void ShowLines(PayLineDisplay payline, bool linesOnly, int offset)
    {
        fadeValue = fadeIn ? 0f : 1f;
        if (linesOnly) SetMaterialAlpha(fadeValue);

        var entries = payline.symbolList;
        var n = entries.Count;
        // The spacing of the first two columns stands for all of them; a single symbol has no
        // neighbour to measure against.
        var w = n >= 2 ? MathF.Abs(CentreOf(entries[0]).X - CentreOf(entries[1]).X) : SINGLE_COLUMN_WIDTH;
        var hgt = payline.yHeight;
        var drawBox = new bool[n];
        renderGridCenters = new Vector3[n];
        var boxes = 0;
        for (var i = 0; i < n; i++)
        {
            drawBox[i] = entries[i].isPaying && !linesOnly;
            if (drawBox[i]) boxes++;
            renderGridCenters[i] = CentreOf(entries[i]);
        }

        segments = new List<Segment>();
        int quads;
        if (payline.displayType == PayLineDisplay.DisplayType.SCATTER)
        {
            quads = boxes;
        }
        else
        {
            BuildBand(entries, drawBox, w, hgt);
            // A boxed symbol closes one segment and opens the next, so there is one segment more
            // than there are boxes. The band needs points minus segments quads; adding the boxes
            // leaves points minus 1 for both kinds together. Three boxed symbols give 4 segments
            // of 2 points: 8 - 1 = 7, which is 4 band quads and 3 boxes. The Max covers an empty
            // symbol list.
            quads = Math.Max(0, segments.Sum(s => s.points.Count) - 1);
        }

        vertices = new Vector3[4 * quads];
        uvs = new Vector2[4 * quads];
        colors = new Color[4 * quads];
        triangles = new int[6 * quads];
        vertexCount = 0;
        indexCount = 0;

        var bandWidth = BAND_WIDTH_OF_COLUMN * w;
        foreach (var segment in segments)
        {
            for (var p = 0; p + 1 < segment.points.Count; p++)
                AddBandQuad(segment.points[p], segment.normals[p], segment.points[p + 1], segment.normals[p + 1], bandWidth, payline.winLineColor);
        }
        for (var i = 0; i < n; i++)
        {
            if (drawBox[i]) AddBoxQuad(renderGridCenters[i], w, hgt, payline.winLineColor);
        }

        var filter = Filter ?? gameObject.AddComponent<MeshFilter>();
        var target = filter.sharedMesh ?? new Mesh("PayLine");
        // The mesh is reused between builds; clearing it first keeps old triangles from pointing
        // past a shorter vertex array.
        target.Clear();
        target.vertices = vertices;
        target.colors = colors;
        target.uv = uvs;
        target.triangles = triangles;
        filter.sharedMesh = target;
    }

    void BuildBand(List<PayLineDisplay.ReelPaySymbol> entries, bool[] drawBox, float w, float hgt)
    {
        var n = entries.Count;
        if (n == 0) return;
        var c = renderGridCenters;
        var segment = new Segment();
        segment.AddPoint(c[0] + Left * (w / 2 + EDGE_OVERHANG), Up);
        for (var i = 0; i < n; i++)
        {
            var dIn = i == 0 ? 0 : entries[i].location.y - entries[i - 1].location.y;
            var dOut = i == n - 1 ? 0 : entries[i + 1].location.y - entries[i].location.y;
            if (drawBox[i])
            {
                var (inPoint, inNormal) = GetBoxAttachPoint(-1, dIn, w / 2, hgt / 2);
                segment.AddPoint(c[i] + inPoint, inNormal);
                segments.Add(segment);
                segment = new Segment();
                // The sign is turned because the attach point wants this row minus the
                // neighbour's, which dIn already is. A neighbour with a smaller row number is thus
                // met on the upper edge on either side.
                var (outPoint, outNormal) = GetBoxAttachPoint(1, -dOut, w / 2, hgt / 2);
                segment.AddPoint(c[i] + outPoint, outNormal);
            }
            else if (Math.Sign(dIn) == Math.Sign(dOut))
            {
                // Level, or still going the same way, as in rows 0, 1, 2: one point is enough.
                // Only the sign counts, so rows 0, 1, 3 come here too.
                segment.AddPoint(c[i], Up);
            }
            else
            {
                // The direction changes, so two points 0.02 apart carry a normal each. Rows 0, 1,
                // 0 turn the incoming normal by -10 degrees and the outgoing one by +10; a level
                // side has sign 0 and keeps Up.
                var nIn = i == 0 ? Up : Rotate(Up, Math.Sign(dIn) * -BEND_DEGREES);
                var nOut = i == n - 1 ? Up : Rotate(Up, Math.Sign(-dOut) * BEND_DEGREES);
                segment.AddPoint(c[i] + Left * BEND_HALF_GAP, nIn);
                segment.AddPoint(c[i] + Right * BEND_HALF_GAP, nOut);
            }
        }
        segment.AddPoint(c[n - 1] + Right * (w / 2 + EDGE_OVERHANG), Up);
        segments.Add(segment);
    }

    /// <summary>
    /// Where the band meets a box side (<paramref name="side"/> −1 left, +1 right) towards a neighbour
    /// <paramref name="d"/> rows away: level for the same row, near the corner for one row, and for steeper
    /// neighbours further in with a horizontal normal so the steep band keeps its width.
    /// </summary>
    public static (Vector3 offset, Vector3 normal) GetBoxAttachPoint(int side, int d, float halfWidth, float halfHeight)
    {
        // With half sizes of 1 on the right side, d 0 gives (0.85, 0), d 1 gives (0.85, 0.85) and
        // d -2 gives (0.595, -0.85).
        var s = side < 0 ? -1f : 1f;
        return Math.Abs(d) switch
        {
            0 => (new Vector3(s * halfWidth * BOX_ATTACH_INSET, 0, 0), Up),
            1 => (new Vector3(s * halfWidth * BOX_ATTACH_INSET, Math.Sign(d) * halfHeight * BOX_ATTACH_INSET, 0), Up),
            _ => (new Vector3(s * STEEP_ATTACH_INSET * halfWidth * BOX_ATTACH_INSET, Math.Sign(d) * halfHeight * BOX_ATTACH_INSET, 0), Right),
        };
    }

    /// <summary>
    /// The width is measured along the normals, not square to the band, so between two Up normals a
    /// sloping band gets thinner the steeper it runs.
    /// </summary>
    void AddBandQuad(Vector3 pA, Vector3 nA, Vector3 pB, Vector3 nB, float width, Color color)
    {
        var half = width / 2;
        AddQuad(pA - nA * half, pB - nB * half, pB + nB * half, pA + nA * half,
            new Vector2(0.2f, 0.12f), new Vector2(0.8f, 0.12f), new Vector2(0.8f, 0f), new Vector2(0.2f, 0f), color);
    }

    void AddBoxQuad(Vector3 c, float sx, float sy, Color color) =>
        AddQuad(new Vector3(c.X - sx / 2, c.Y + sy / 2, c.Z), new Vector3(c.X + sx / 2, c.Y + sy / 2, c.Z),
            new Vector3(c.X + sx / 2, c.Y - sy / 2, c.Z), new Vector3(c.X - sx / 2, c.Y - sy / 2, c.Z),
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0), color);

    /// <summary>
    /// The triangles a-b-c and a-c-d share the diagonal a-c, so the corners must come in order
    /// around the quad. The arrays do not grow here: a quad count set too low in ShowLines would
    /// throw.
    /// </summary>
    void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Color color)
    {
        var v = vertexCount;
        vertices[v] = a;
        vertices[v + 1] = b;
        vertices[v + 2] = c;
        vertices[v + 3] = d;
        uvs[v] = ua;
        uvs[v + 1] = ub;
        uvs[v + 2] = uc;
        uvs[v + 3] = ud;
        for (var k = 0; k < 4; k++) colors[v + k] = color;
        var t = indexCount;
        triangles[t] = v;
        triangles[t + 1] = v + 1;
        triangles[t + 2] = v + 2;
        triangles[t + 3] = v;
        triangles[t + 4] = v + 2;
        triangles[t + 5] = v + 3;
        vertexCount += 4;
        indexCount += 6;
    }

    static Vector3 Rotate(Vector3 v, float degrees) => Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f));

    /// <summary>
    /// Falls back from the symbol to its reel view and then to the origin; z is dropped so that the
    /// line lies flat.
    /// </summary>
    static Vector3 CentreOf(PayLineDisplay.ReelPaySymbol entry)
    {
        var p = entry.symbol != null ? entry.symbol.position : entry.reelView != null ? entry.reelView.transform.position : Vector3.Zero;
        return new Vector3(p.X, p.Y, 0);
    }

    void SetMaterialAlpha(float alpha)
    {
        var r = LineRenderer;
        if (r != null) r.material.color = new Color(1f, 1f, 1f, alpha);
    }
}
