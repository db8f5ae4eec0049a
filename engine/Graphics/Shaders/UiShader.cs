namespace Varnog.Engine.Rendering;

/// <summary>
/// The shader shaded batches draw with (GLSL 330), in four variants made from one source: with or without glyphs,
/// with or without a mask. Sprites sample their texture; glyphs (their texture coordinate shifted right by two)
/// read a distance field and shade face, outline and underlay; a UI material's values then add to the sample, pull
/// toward grey and lay a band of light along the graphic's own coordinates (the first extra texture coordinate,
/// carried in the vertex normal as (u, v, 1)); a mask multiplies by the mask texture's alpha over the mask
/// rectangle (window pixels), stretched or 9-sliced. A software rasterizer runs both sides of a branch, so a
/// variant leaves out the work its triangles never need instead of testing for it per pixel.
/// </summary>
internal static class UiShader
{
    /// <summary>The fragment shader for triangles that are all glyphs (or none), masked or not.</summary>
    public static string FragmentFor(bool glyphs, bool mask)
    {
        var line = Fragment.IndexOf('\n');
        return Fragment[..(line + 1)] + "#define GLYPHS " + (glyphs ? 1 : 0) + "\n#define MASK " + (mask ? 1 : 0) + "\n" + Fragment[(line + 1)..];
    }

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 fragUv1;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            // The batch normalises normals, so the coordinate comes as (u, v, 1) scaled; dividing by z undoes it.
            fragUv1 = vertexNormal.z > 0.0 ? vertexNormal.xy / vertexNormal.z : vec2(0.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragUv1;
        out vec4 finalColor;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;

        uniform sampler2D maskTex;
        uniform vec4 maskRect;     // window pixels: left, top, width, height
        uniform vec4 maskUv;       // mask texture: u0, v0, u1, v1
        uniform float targetHeight;
        uniform vec4 maskBorder;    // fractions of the mask rectangle kept by the borders: left, top, right, bottom
        uniform vec4 maskSrcBorder; // the same borders as fractions of the mask's texture region

        uniform vec4 sampleAdd;
        uniform float grayscale;
        uniform vec4 shineColor;
        uniform float shineLocation;
        uniform float shineWidth;

        uniform vec4 outlineColor;
        uniform float outlineWidth;  // field units (0.5 is the field's reach)
        uniform vec4 underlayColor;
        uniform vec2 underlayOffset; // texture units
        uniform float underlaySoftness;
        uniform float underlayDilate;
        uniform float faceDilate;

        // Along one axis of a 9-sliced mask: the borders keep their texels, the middle stretches.
        float slice(float t, float a, float b, float sa, float sb)
        {
            if (t < a) return t / a * sa;
            if (t > 1.0 - b) return 1.0 - (1.0 - t) / b * sb;
            float mid = 1.0 - a - b;
            return mid > 0.0 ? sa + (t - a) / mid * (1.0 - sa - sb) : sa;
        }

        void main()
        {
            vec4 c;
        #if GLYPHS
            {
                vec2 uv = fragTexCoord - vec2(2.0, 0.0);
                float d = texture(texture0, uv).a;
                float w = max(fwidth(d) * 0.7, 0.001);
                float edge = 0.5 - faceDilate;
                float face = smoothstep(edge - w, edge + w, d);
                float fa = face * fragColor.a;
                vec3 rgb = fragColor.rgb;
                float a = fa;
                if (outlineWidth > 0.0)
                {
                    float outer = smoothstep(edge - outlineWidth - w, edge - outlineWidth + w, d);
                    float oa = clamp(outer - face, 0.0, 1.0) * outlineColor.a;
                    a = fa + oa;
                    rgb = a > 0.0 ? (fragColor.rgb * fa + outlineColor.rgb * oa) / a : rgb;
                    a = min(a, 1.0);
                }
                if (underlayColor.a > 0.0)
                {
                    float du = texture(texture0, uv - underlayOffset).a;
                    float ue = edge - underlayDilate;
                    float soft = max(underlaySoftness, w);
                    float ua = smoothstep(ue - soft, ue + soft, du) * underlayColor.a * (1.0 - a);
                    float total = a + ua;
                    rgb = total > 0.0 ? (rgb * a + underlayColor.rgb * ua) / total : rgb;
                    a = total;
                }
                c = vec4(rgb, a);
            }
        #else
            c = (texture(texture0, fragTexCoord) + sampleAdd) * fragColor;
        #endif
            if (grayscale > 0.0)
            {
                float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
                c.rgb = mix(c.rgb, vec3(l), clamp(grayscale, 0.0, 1.0));
            }
            if (shineWidth > 0.0 && shineColor.a > 0.0)
            {
                float along = fragUv1.x * 0.8 + fragUv1.y * 0.2;
                float k = 1.0 - smoothstep(0.0, shineWidth, abs(along - shineLocation));
                c.rgb = min(c.rgb + shineColor.rgb * shineColor.a * k, vec3(1.0));
            }
        #if MASK
            {
                vec2 p = vec2(gl_FragCoord.x, targetHeight - gl_FragCoord.y);
                vec2 t = (p - maskRect.xy) / maskRect.zw;
                if (t.x < 0.0 || t.y < 0.0 || t.x > 1.0 || t.y > 1.0) discard;
                vec2 s = vec2(slice(t.x, maskBorder.x, maskBorder.z, maskSrcBorder.x, maskSrcBorder.z),
                              slice(t.y, maskBorder.y, maskBorder.w, maskSrcBorder.y, maskSrcBorder.w));
                c.a *= texture(maskTex, mix(maskUv.xy, maskUv.zw, s)).a;
            }
        #endif
            finalColor = c * colDiffuse;
        }
        """;
}
