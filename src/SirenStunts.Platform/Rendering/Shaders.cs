namespace SirenStunts.Platform.Rendering;

/// <summary>The GLSL 330 programs of the 3D renderer.</summary>
internal static class Shaders
{
    public const int MaxLights = 8;

    /// <summary>Per-pixel lights a surface program can be compiled for exactly; more take <see cref="AnyPixelLights"/>.</summary>
    public const int UnrolledPixelLights = 3;

    /// <summary>The per-pixel light count of a program that takes any number of lights up to <see cref="MaxLights"/>.</summary>
    public const int AnyPixelLights = UnrolledPixelLights + 1;

    /// <summary>
    /// The lights' uniforms, on the side that works them out (the vertices, or the pixels with
    /// PER_PIXEL_LIGHTS), and one light's share at a point, in the form <see cref="FrameLights"/> hands them
    /// over: the same lines for point, spot and directional lights, with no choice between them.
    /// </summary>
    private const string Lights = """
        #if !UNLIT && (VERTEX_STAGE != PER_PIXEL_LIGHTS)
        #if VERTEX_STAGE || COUNTED_LIGHTS
        uniform int lightCount;
        #endif
        uniform vec4 lightPos[8];       // xyz, w one over the range
        uniform vec4 lightColor[8];     // rgb times intensity, w the cone's scale
        uniform vec4 lightDir[8];       // xyz the way the light travels, w the cone's offset
        vec3 lightShare(int i, vec3 P, vec3 n)
        {
            vec3 L = lightPos[i].xyz - P;
            float d2 = max(dot(L, L), 1e-8);
            float invDist = inversesqrt(d2);
            L *= invDist;
            float k = clamp(1.0 - d2 * invDist * lightPos[i].w, 0.0, 1.0);
            float t = clamp(dot(L, lightDir[i].xyz) * -lightColor[i].w + lightDir[i].w, 0.0, 1.0);
            return lightColor[i].rgb * (max(dot(n, L), 0.0) * (k * k) * (t * t * (3.0 - 2.0 * t)));
        }
        #endif

        """;

    /// <summary>
    /// The vertex and fragment source of one surface program. Features are compiled in or out rather than
    /// switched by uniforms: a software rasteriser runs both sides of a branch, so code that a draw does
    /// not need must not be in its program at all.
    /// </summary>
    /// <param name="pixelLights">Point and spot lights worked out per pixel: 0 none (they are worked out per
    /// vertex), 1 to <see cref="UnrolledPixelLights"/> exactly that many, <see cref="AnyPixelLights"/> up to
    /// <see cref="MaxLights"/>, counted by a uniform.</param>
    public static (string Vertex, string Fragment) Surface(int shadowMode, int pixelLights, bool twoSided, bool fog, bool unlit, bool textured)
    {
        // A loop over a fixed number of lights is unrolled, and each light's values are then read from fixed
        // places; a loop counted by a uniform makes the rasteriser fetch them lane by lane for every pixel,
        // which cost two thirds of the per-pixel lights' time.
        string pixelLoop = pixelLights is > 0 and <= UnrolledPixelLights ? pixelLights.ToString(System.Globalization.CultureInfo.InvariantCulture) : "lightCount";
        string defines = $"#version 330\n#define SHADOW_MODE {shadowMode}\n#define PER_PIXEL_LIGHTS {(pixelLights > 0 ? 1 : 0)}\n"
            + $"#define PIXEL_LIGHTS {pixelLoop}\n#define COUNTED_LIGHTS {(pixelLights is 0 or AnyPixelLights ? 1 : 0)}\n"
            + $"#define TWO_SIDED {(twoSided ? 1 : 0)}\n#define FOG {(fog ? 1 : 0)}\n#define UNLIT {(unlit ? 1 : 0)}\n#define TEXTURED {(textured ? 1 : 0)}\n"
            // Each value handed from the vertices to the pixels is interpolated for every pixel, which on a
            // software rasteriser costs about as much as the lighting itself: the normal travels only where a
            // pixel needs it, and the light terms that are simply added travel as one sum.
            + "#define NEEDS_NORMAL (TWO_SIDED || PER_PIXEL_LIGHTS)\n";
        return (defines + "#define VERTEX_STAGE 1\n" + Lights + SurfaceVertex, defines + "#define VERTEX_STAGE 0\n" + Lights + SurfaceFragment);
    }

    /// <summary>
    /// The key light and the sky's ambient are worked out per vertex: exact on the flat faces that make up
    /// most of the world, and cheap. Point and spot lights are summed here too unless done per pixel.
    /// </summary>
    private const string SurfaceVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #if !UNLIT && !TWO_SIDED
        // Merged parts of several plain colours carry them here; every other mesh reads the default, white.
        in vec4 vertexColor;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #if TEXTURED
        uniform vec4 uvTransform;       // xy scale, zw offset
        out vec2 fragUV;
        #endif
        #if FOG || PER_PIXEL_LIGHTS
        out vec3 fragPos;
        #endif
        #if !UNLIT
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 sunDir;            // the way the key light travels
        uniform vec3 sunColor;
        #if NEEDS_NORMAL
        out vec3 fragNormal;
        #endif
        // The light that is only added up: the sky's ambient and the key light where the pixel does not work
        // them out itself, and the point and spot lights worked out here.
        out vec3 vertLight;
        #if SHADOW_MODE > 0 && !TWO_SIDED
        out vec3 vertSun;               // the key light, which the shadow map darkens per pixel
        #endif
        #if PER_PIXEL_LIGHTS && !TWO_SIDED
        out vec3 fragTint;
        #endif
        #endif
        #if SHADOW_MODE > 0
        uniform mat4 lightVP;           // into the shadow map's unit cube; orthographic, so w stays 1
        out vec3 fragLightPos;
        #endif

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            #if TEXTURED
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // Pictures are stored top row first; texture coordinates have v up.
            fragUV = vec2(uv.x, 1.0 - uv.y);
            #endif
            #if FOG || PER_PIXEL_LIGHTS
            fragPos = world.xyz;
            #endif
            #if !UNLIT
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            #if NEEDS_NORMAL
            fragNormal = n;
            #endif
            vec3 sum = vec3(0.0);
            #if !TWO_SIDED
            // A face seen from behind works out its own ambient and key light per pixel.
            sum += mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 sun = sunColor * max(dot(n, -sunDir), 0.0);
            #if SHADOW_MODE > 0
            vertSun = sun * vertexColor.rgb;
            #else
            sum += sun;
            #endif
            #endif
            #endif
            #if SHADOW_MODE > 0
            fragLightPos = (lightVP * world).xyz;
            #if !TWO_SIDED
            // A face's slope to the key light, and so the depth bias it needs, is the same all over a flat face:
            // worked out here, the pixels need no normal for it.
            fragLightPos.z -= 0.0015 + 0.004 * (1.0 - clamp(dot(n, -sunDir), 0.0, 1.0));
            #endif
            #endif
            #if !UNLIT && !PER_PIXEL_LIGHTS
            for (int i = 0; i < lightCount; i++) sum += lightShare(i, world.xyz, n);
            #endif
            #if !UNLIT && !TWO_SIDED
            // The tint multiplies every light the surface takes, so it goes in with the light.
            vertLight = sum * vertexColor.rgb;
            #if PER_PIXEL_LIGHTS
            fragTint = vertexColor.rgb;
            #endif
            #elif !UNLIT
            vertLight = sum;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Texture and colour, light with the key light's shadow, per-pixel lights when compiled in, emission and exponential-squared fog.</summary>
    private const string SurfaceFragment = """
        #if TEXTURED
        in vec2 fragUV;
        uniform sampler2D texture0;
        #endif
        uniform vec4 colDiffuse;
        uniform vec4 emission;          // rgb, a = 1 keeps the colour's alpha (transparent surfaces)
        out vec4 finalColor;
        #if FOG || PER_PIXEL_LIGHTS
        in vec3 fragPos;
        #endif
        #if FOG
        uniform vec3 viewPos;
        uniform vec4 fogParams;         // x density, y -density² × log2(e)
        uniform vec3 fogColor;
        #endif
        #if !UNLIT
        #if NEEDS_NORMAL
        in vec3 fragNormal;
        #endif
        in vec3 vertLight;
        #if SHADOW_MODE > 0 && !TWO_SIDED
        in vec3 vertSun;
        #endif
        #if PER_PIXEL_LIGHTS && !TWO_SIDED
        in vec3 fragTint;
        #endif
        #endif
        #if TWO_SIDED && !UNLIT
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 sunColor;
        #endif
        #if (TWO_SIDED && !UNLIT) || SHADOW_MODE > 0
        uniform vec3 sunDir;
        #endif
        #if SHADOW_MODE > 0
        in vec3 fragLightPos;
        uniform sampler2DShadow texture1;   // shadow map (depth, compared on lookup)
        uniform vec2 shadowOrigin;          // where the window starts in the map, which wraps round
        #endif

        #if SHADOW_MODE > 0
        float shadowFactor(float bias)
        {
            vec3 p = fragLightPos;
            // The map compares and filters in one lookup: the four nearest texels, weighted by distance.
            float s = texture(texture1, vec3(p.xy + shadowOrigin, p.z - bias));
            // Outside the map there is no shadow.
            vec3 inside = step(vec3(0.0), p) * step(p, vec3(1.0));
            return mix(1.0, s, inside.x * inside.y * inside.z);
        }
        #endif

        void main()
        {
            #if TEXTURED
            vec4 base = texture(texture0, fragUV) * colDiffuse;
            #else
            // Untextured surfaces skip the picture lookup: on a software rasteriser it is most of a pixel's cost.
            vec4 base = colDiffuse;
            #endif
            #if UNLIT
            vec3 rgb = base.rgb + emission.rgb;
            #else
            vec3 light = vertLight;
            #if NEEDS_NORMAL
            vec3 n = fragNormal;
            #endif
            #if TWO_SIDED
            // The face seen from behind is lit as its own side.
            n = normalize(gl_FrontFacing ? -fragNormal : fragNormal);
            light += mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 sun = sunColor * max(dot(n, -sunDir), 0.0);
            #if SHADOW_MODE > 0
            light += sun * shadowFactor(0.0015 + 0.004 * (1.0 - clamp(dot(n, -sunDir), 0.0, 1.0)));
            #else
            light += sun;
            #endif
            #elif SHADOW_MODE > 0
            light += vertSun * shadowFactor(0.0);
            #endif
            #if PER_PIXEL_LIGHTS
            n = normalize(n);
            vec3 lamps = vec3(0.0);
            for (int i = 0; i < PIXEL_LIGHTS; i++) lamps += lightShare(i, fragPos, n);
            #if TWO_SIDED
            light += lamps;
            #else
            light += lamps * fragTint;
            #endif
            #endif
            vec3 rgb = base.rgb * light + emission.rgb;
            #endif
            #if FOG
            // exp(-(distance × density)²), as a power of two of the squared distance: no square root.
            vec3 toEye = viewPos - fragPos;
            rgb = mix(fogColor, rgb, clamp(exp2(dot(toEye, toEye) * fogParams.y), 0.0, 1.0));
            #endif
            finalColor = vec4(rgb, emission.a > 0.5 ? base.a : 1.0);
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
        uniform mat4 invViewProj;
        uniform vec3 camPos;
        out vec3 viewRay;
        void main()
        {
            // Points of the far plane are an affine function of the screen position, so the ray from the
            // camera can be worked out at the corners and interpolated.
            vec4 far = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            viewRay = far.xyz / far.w - camPos;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public static string SkyFragment(bool stars) => "#version 330\n#define STARS " + (stars ? "1" : "0") + "\n" + SkyFragmentBody;

    private const string SkyFragmentBody = """
        in vec3 viewRay;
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
            vec3 dir = normalize(viewRay);
            float y = dir.y;
            // One power for both halves: a software rasteriser works out both sides of a choice.
            bool up = y >= 0.0;
            float k = pow(clamp(abs(y), 0.0, 1.0), up ? 0.55 : 0.35);
            vec3 c = mix(skyHorizon, up ? skyTop : skyBottom, k);
            #if STARS
            if (y > 0.04)
            {
                vec3 cell = floor(dir * 220.0);
                float h = hash(cell);
                float thresh = 1.0 - 0.012 * stars;
                if (h > thresh) c += vec3(0.85, 0.88, 1.0) * ((h - thresh) / (1.0 - thresh)) * smoothstep(0.04, 0.25, y);
            }
            #endif
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// A plain copy of a picture. Kept to the one lookup on purpose: a software rasteriser recognises a
    /// shader that only samples and copies, and runs it through a fast fixed-point path.
    /// </summary>
    public const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    /// <summary>
    /// The start of the edge smoothing's programs (the fast approximate method, at high quality): it reads a copy
    /// of the window pixel for pixel and finds whether the pixel is on an edge (<c>edge</c>).
    /// </summary>
    private const string FxaaHead = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        // The copy's row of the window's row y is rows.x + rows.y * y (the copy may keep its top row first).
        uniform vec2 rows;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            // The picture is the window's own, pixel for pixel: the neighbours are read whole, unfiltered.
            ivec2 p = ivec2(gl_FragCoord.x, rows.x + rows.y * gl_FragCoord.y);
            vec2 uv = (vec2(p) + 0.5) * texel;
            ivec2 hi = textureSize(texture0, 0) - 1;
            ivec2 lo = max(p - 1, ivec2(0));
            ivec2 up = min(p + 1, hi);
            // Named as the texture coordinates run (NW is one texel back on both), the way the direction below reads them.
            vec3 rgbNW = texelFetch(texture0, lo, 0).rgb;
            vec3 rgbNE = texelFetch(texture0, ivec2(up.x, lo.y), 0).rgb;
            vec3 rgbSW = texelFetch(texture0, ivec2(lo.x, up.y), 0).rgb;
            vec3 rgbSE = texelFetch(texture0, up, 0).rgb;
            vec3 rgbM = texelFetch(texture0, p, 0).rgb;
            float lNW = luma(rgbNW), lNE = luma(rgbNE), lSW = luma(rgbSW), lSE = luma(rgbSE), lM = luma(rgbM);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            bool edge = lMax - lMin >= max(0.0312, lMax * 0.125);

        """;

    /// <summary>The smoothed colour of a pixel on an edge.</summary>
    private const string FxaaSmooth = """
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

    /// <summary>
    /// Edge smoothing in one pass: draws only where it finds an edge and discards every other pixel, so the window
    /// keeps the scene's pixel there (a software rasteriser still runs the whole program for every pixel).
    /// </summary>
    public const string FxaaFragment = FxaaHead + """
            if (!edge) discard;

        """ + FxaaSmooth;

    /// <summary>
    /// The first of the two passes of the edge smoothing: marks the pixels on an edge (in the stencil, colour
    /// writes off) and discards the rest. The program stops after the cheap part of the work.
    /// </summary>
    public const string FxaaEdgesFragment = FxaaHead + """
            if (!edge) discard;
            finalColor = vec4(0.0);
        }
        """;

    /// <summary>
    /// The second pass: smooths the pixels the first one marked. It does not discard, so a software rasteriser
    /// tests the stencil before running it and skips every block of pixels without a mark.
    /// </summary>
    public const string FxaaMarkedFragment = FxaaHead + FxaaSmooth;

}
