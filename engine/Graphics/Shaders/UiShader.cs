namespace Varnog.Engine.Rendering;

/// <summary>
/// The one fragment shader every batch draws with (GLSL 330). Sprites sample their texture; glyphs (their
/// texture coordinate shifted right by two) read a distance field and shade face, outline and underlay; a
/// mask multiplies by the mask texture's alpha over the mask rectangle, which is given in window pixels.
/// </summary>
internal static class UiShader
{
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;

        uniform int maskOn;
        uniform sampler2D maskTex;
        uniform vec4 maskRect;     // window pixels: left, top, width, height
        uniform vec4 maskUv;       // mask texture: u0, v0, u1, v1
        uniform float targetHeight;

        uniform vec4 outlineColor;
        uniform float outlineWidth;  // field units (0.5 is the field's reach)
        uniform vec4 underlayColor;
        uniform vec2 underlayOffset; // texture units
        uniform float underlaySoftness;
        uniform float underlayDilate;
        uniform float faceDilate;

        void main()
        {
            vec4 c;
            if (fragTexCoord.x > 1.5)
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
            else c = texture(texture0, fragTexCoord) * fragColor;
            if (maskOn != 0)
            {
                vec2 p = vec2(gl_FragCoord.x, targetHeight - gl_FragCoord.y);
                vec2 t = (p - maskRect.xy) / maskRect.zw;
                if (t.x < 0.0 || t.y < 0.0 || t.x > 1.0 || t.y > 1.0) discard;
                c.a *= texture(maskTex, mix(maskUv.xy, maskUv.zw, t)).a;
            }
            finalColor = c * colDiffuse;
        }
        """;
}
