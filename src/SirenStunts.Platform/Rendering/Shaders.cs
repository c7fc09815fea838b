namespace SirenStunts.Platform.Rendering;

/// <summary>The GLSL 330 programs of the 3D renderer.</summary>
internal static class Shaders
{
    public const int MaxLights = 8;

    /// <summary>Lit surfaces: world position, normal, texture coordinates and the shadow-map position.</summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;   // xy scale, zw offset
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUV;
        out vec4 fragLightPos;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // Pictures are stored top row first; texture coordinates have v up.
            fragUV = vec2(uv.x, 1.0 - uv.y);
            fragLightPos = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// One key light with an optional shadow map, up to eight point, spot or extra directional lights,
    /// hemisphere ambient from the sky, emission and exponential-squared fog.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec4 fragLightPos;
        uniform sampler2D texture0;
        uniform sampler2D texture1;     // shadow map (depth)
        uniform vec4 colDiffuse;
        uniform vec4 emission;          // rgb, a = 1 when unlit
        uniform vec4 surface;           // x receives shadows, y transparent, z flips the normal of back faces
        uniform vec3 viewPos;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 sunDir;            // the way the key light travels
        uniform vec3 sunColor;
        uniform int lightCount;
        uniform vec4 lightPos[8];       // xyz, w range
        uniform vec4 lightColor[8];     // rgb times intensity, w type: 0 point, 1 spot, 2 directional
        uniform vec4 lightDir[8];       // xyz direction, w cosine of the cone's half-angle
        uniform vec4 fogParams;         // x density, y on
        uniform vec3 fogColor;
        uniform vec4 shadowParams;      // x mode (0 off, 1 hard, 2 filtered), y texel size
        out vec4 finalColor;

        float shadowAt(vec2 uv, float depth)
        {
            return depth > texture(texture1, uv).r ? 0.0 : 1.0;
        }

        float shadowFactor(vec3 n)
        {
            if (shadowParams.x < 0.5 || surface.x < 0.5) return 1.0;
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float slope = 1.0 - clamp(dot(n, -sunDir), 0.0, 1.0);
            float bias = 0.0015 + 0.004 * slope;
            float d = p.z - bias;
            if (shadowParams.x < 1.5) return shadowAt(p.xy, d);
            float t = shadowParams.y;
            float s = shadowAt(p.xy + vec2(-0.5, -0.5) * t * 1.5, d)
                    + shadowAt(p.xy + vec2( 0.5, -0.5) * t * 1.5, d)
                    + shadowAt(p.xy + vec2(-0.5,  0.5) * t * 1.5, d)
                    + shadowAt(p.xy + vec2( 0.5,  0.5) * t * 1.5, d);
            return s * 0.25;
        }

        void main()
        {
            vec4 base = texture(texture0, fragUV) * colDiffuse;
            vec3 rgb;
            if (emission.a > 0.5)
            {
                rgb = base.rgb + emission.rgb;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                if (surface.z > 0.5 && gl_FrontFacing) n = -n;
                vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                float ndl = max(dot(n, -sunDir), 0.0);
                if (ndl > 0.0) light += sunColor * ndl * shadowFactor(n);
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 L;
                    float att = 1.0;
                    if (lightColor[i].w > 1.5)
                    {
                        L = -lightDir[i].xyz;
                    }
                    else
                    {
                        L = lightPos[i].xyz - fragPos;
                        float dist = length(L);
                        L /= max(dist, 1e-4);
                        float k = clamp(1.0 - dist / lightPos[i].w, 0.0, 1.0);
                        att = k * k;
                        if (lightColor[i].w > 0.5)
                        {
                            float c = dot(-L, lightDir[i].xyz);
                            att *= smoothstep(lightDir[i].w, mix(lightDir[i].w, 1.0, 0.25), c);
                        }
                    }
                    light += lightColor[i].rgb * (max(dot(n, L), 0.0) * att);
                }
                rgb = base.rgb * light + emission.rgb;
            }
            if (fogParams.y > 0.5)
            {
                float fd = length(viewPos - fragPos) * fogParams.x;
                rgb = mix(fogColor, rgb, clamp(exp(-fd * fd), 0.0, 1.0));
            }
            finalColor = vec4(rgb, surface.y > 0.5 ? base.a : 1.0);
        }
        """;

    /// <summary>Depth only, for the shadow map.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// The sky behind the scene: a quad at the far plane given in clip coordinates; each pixel turns its
    /// position back into a view direction and blends bottom, horizon and top colours by its height.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform mat4 invViewProj;
        uniform vec3 camPos;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform float stars;
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        void main()
        {
            vec4 far = invViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - camPos);
            float y = dir.y;
            vec3 c = y >= 0.0 ? mix(skyHorizon, skyTop, pow(clamp(y, 0.0, 1.0), 0.55))
                              : mix(skyHorizon, skyBottom, pow(clamp(-y, 0.0, 1.0), 0.35));
            if (stars > 0.0 && y > 0.04)
            {
                vec3 cell = floor(dir * 220.0);
                float h = hash(cell);
                float thresh = 1.0 - 0.012 * stars;
                if (h > thresh) c += vec3(0.85, 0.88, 1.0) * ((h - thresh) / (1.0 - thresh)) * smoothstep(0.04, 0.25, y);
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Edge smoothing of the finished picture (the fast approximate method), used at high quality.</summary>
    public const string FxaaFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 rgbNW = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
            vec3 rgbNE = texture(texture0, uv + vec2( 1.0, -1.0) * texel).rgb;
            vec3 rgbSW = texture(texture0, uv + vec2(-1.0,  1.0) * texel).rgb;
            vec3 rgbSE = texture(texture0, uv + vec2( 1.0,  1.0) * texel).rgb;
            vec3 rgbM = texture(texture0, uv).rgb;
            float lNW = luma(rgbNW), lNE = luma(rgbNE), lSW = luma(rgbSW), lSE = luma(rgbSE), lM = luma(rgbM);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.0312, lMax * 0.125)) { finalColor = vec4(rgbM, 1.0); return; }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            float rcpMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcpMin, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lMin || lb > lMax) ? a : b, 1.0);
        }
        """;
}
