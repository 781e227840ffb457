namespace Engine.Hosting;

/// <summary>The GLSL of the renderer's one effect shader: material effects and sprite masks.</summary>
internal static class RaylibRendererShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 fragPos;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragPos = vertexPosition.xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // effect: 0 plain, 1 flash, 2 fade, 3 silhouette, 4 circle wipe, 5 shine, 6 circle hole. The circles and the
    // shine measure across the drawn graphic (effA, effB map a drawing pixel to its 0..1), not its texture.
    // masks: up to four sprite masks, each a map from drawing pixels to its quad (u along its top edge,
    // v down its left edge) and the texture rect it samples; mode 1 shows inside, 2 outside.
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int effect;
        uniform float amount;
        uniform vec4 effectColor;
        uniform float shineWidth;
        uniform vec3 effA;
        uniform vec3 effB;
        uniform int maskMode;
        uniform int maskCount;
        uniform sampler2D mask0;
        uniform sampler2D mask1;
        uniform sampler2D mask2;
        uniform sampler2D mask3;
        uniform vec3 maskA[4];
        uniform vec3 maskB[4];
        uniform vec4 maskUv[4];
        uniform float maskCut[4];
        out vec4 finalColor;

        float maskHit(int i, vec4 texel)
        {
            return texel.a >= maskCut[i] ? 1.0 : 0.0;
        }

        vec2 maskCoord(int i, out bool inside)
        {
            vec3 p = vec3(fragPos, 1.0);
            vec2 l = vec2(dot(maskA[i], p), dot(maskB[i], p));
            inside = l.x >= 0.0 && l.y >= 0.0 && l.x <= 1.0 && l.y <= 1.0;
            return vec2(mix(maskUv[i].x, maskUv[i].z, l.x), mix(maskUv[i].y, maskUv[i].w, l.y));
        }

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            vec3 q = vec3(fragPos, 1.0);
            vec2 local = vec2(dot(effA, q), dot(effB, q));
            if (effect == 1) texel.rgb = mix(texel.rgb, effectColor.rgb, clamp(amount, 0.0, 1.0));
            else if (effect == 2) texel.a *= clamp(amount, 0.0, 1.0);
            else if (effect == 3) texel.rgb = effectColor.rgb;
            else if (effect == 4) { if (distance(local, vec2(0.5)) > amount * 0.007072) discard; }
            else if (effect == 6) { if (distance(local, vec2(0.5)) < amount * 0.007072) discard; }
            else if (effect == 5)
            {
                float w = max(shineWidth, 0.0001);
                float k = clamp(1.0 - abs(local.x - amount) / w, 0.0, 1.0);
                texel.rgb += vec3(k) * effectColor.a * texel.a;
            }
            if (maskMode != 0)
            {
                float m = 0.0;
                bool inside;
                vec2 uv;
                if (maskCount > 0) { uv = maskCoord(0, inside); if (inside) m = max(m, maskHit(0, texture(mask0, uv))); }
                if (maskCount > 1) { uv = maskCoord(1, inside); if (inside) m = max(m, maskHit(1, texture(mask1, uv))); }
                if (maskCount > 2) { uv = maskCoord(2, inside); if (inside) m = max(m, maskHit(2, texture(mask2, uv))); }
                if (maskCount > 3) { uv = maskCoord(3, inside); if (inside) m = max(m, maskHit(3, texture(mask3, uv))); }
                if (maskMode == 1 && m < 0.5) discard;
                if (maskMode == 2 && m > 0.5) discard;
            }
            if (texel.a <= 0.0) discard;
            finalColor = texel;
        }
        """;
}
