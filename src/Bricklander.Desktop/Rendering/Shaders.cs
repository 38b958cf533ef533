using System.Globalization;
using Bricklander.Platform.Rendering;

namespace Bricklander.Desktop.Rendering;

/// <summary>
/// The GLSL the shell draws with: one lit, fogged pair for everything in the world (meshes,
/// instanced bricks, particles), and a background gradient for the sky.
/// </summary>
internal static class Shaders
{
    // Attribute slots 0–3 are rlgl's defaults (position, texcoord, normal, colour); the per-instance
    // transform and tint sit above rlgl's own slots so its batch never collides with them.
    public const int InstanceRow0 = 8;
    public const int InstanceTint = 12;

    public const int ShadingLit = 0;
    public const int ShadingUnlit = 1;
    public const int ShadingParticle = 2;

    public const string WorldVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 8) in vec4 instanceRow0;
        layout(location = 9) in vec4 instanceRow1;
        layout(location = 10) in vec4 instanceRow2;
        layout(location = 11) in vec4 instanceRow3;
        layout(location = 12) in vec4 instanceTint;

        uniform mat4 viewProjection;
        uniform vec4 texScaleOffset;

        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;

        void main()
        {
            // The rows of the engine's row-vector matrix are the columns of the same matrix here.
            mat4 model = mat4(instanceRow0, instanceRow1, instanceRow2, instanceRow3);
            vec4 world = model * vec4(vertexPosition, 1.0);
            // Dividing by the squared axis scales turns mat3(model) into its inverse transpose
            // for rotation-and-scale matrices, so stretched boxes keep true normals.
            vec3 s2 = vec3(dot(model[0].xyz, model[0].xyz), dot(model[1].xyz, model[1].xyz), dot(model[2].xyz, model[2].xyz));
            fragNormal = mat3(model) * (vertexNormal / max(s2, vec3(1e-12)));
            fragPosition = world.xyz;
            vec2 uv = vertexTexCoord * texScaleOffset.xy + texScaleOffset.zw;
            // Pictures are stored top row first; texture coordinates grow upwards.
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragColor = vertexColor * instanceTint;
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>
    /// The world's vertex program for a swelling surface (the sea): the surface is raised by its
    /// material's swell at each vertex's world place and the game time, and its normal tilted to
    /// match, so that the card moves the water rather than the game sending it again every frame.
    /// </summary>
    public static readonly string SwellingVertex = WorldVertex
        .Replace("uniform vec4 texScaleOffset;", """
            uniform vec4 texScaleOffset;
            // Amplitude, wave number, speed, game time.
            uniform vec4 swell;
            """, StringComparison.Ordinal)
        .Replace("    gl_Position = viewProjection * world;", """
                float a = swell.x * 0.5, k = swell.y, s = swell.z * swell.w;
                float along = k * world.x + s, across = k * 0.8 * world.z - 1.3 * s + 1.7;
                world.y += a * (sin(along) + sin(across));
                fragPosition = world.xyz;
                fragNormal = vec3(-a * k * cos(along), 1.0, -a * k * 0.8 * cos(across));
                gl_Position = viewProjection * world;
            """, StringComparison.Ordinal);

    public const string WorldFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec4 materialColor;
        uniform int shading;
        uniform float emission;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;

        out vec4 finalColor;

        void main()
        {
            vec4 base = materialColor * fragColor * texture(texture0, fragTexCoord);
            if (shading == 2 && fragNormal.x > 0.5)
            {
                // Soft round particle: fade towards the rim of the quad.
                vec2 d = fragTexCoord * 2.0 - 1.0;
                base.a *= 1.0 - smoothstep(0.55, 1.0, dot(d, d));
            }
            if (base.a <= 0.002) discard;
            vec3 rgb = base.rgb;
            if (shading == 0)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float diffuse = max(dot(n, -lightDirection), 0.0);
                vec3 light = ambientColor + lightColor * diffuse;
                rgb *= mix(light, vec3(1.0), emission);
            }
            float fog = exp(-fogDensity * length(viewPos - fragPosition));
            finalColor = vec4(mix(fogColor, rgb, fog), base.a);
        }
        """;

    /// <summary>
    /// A label's outline and drop shadow in one pass, under the label's own text: each pixel reads
    /// the glyph's coverage where the outline's copies of it (eight about the letter, four for a thin
    /// outline) and the shadow's copy would lie, and blends them as if each copy had been drawn in
    /// turn. The glyph's cell in the atlas comes with each corner, so that no read strays into a
    /// neighbouring glyph: its top left as the normal's direction (left, top, 1), which rlgl keeps
    /// though it makes the normal a unit one, and its width and height in texels as the colour's
    /// bytes (high and low byte of each); the outline's colour is the same for the whole label.
    /// </summary>
    public const string TextOutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        flat out vec4 fragCell;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            vec4 b = floor(vertexColor * 255.0 + 0.5);
            fragCell = vec4(vertexNormal.xy / vertexNormal.z, b.x * 256.0 + b.y, b.z * 256.0 + b.w);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string TextOutlineFragment = """
        #version 330
        in vec2 fragTexCoord;
        flat in vec4 fragCell;
        uniform sampler2D texture0;
        uniform vec4 outlineColor;
        // Where each copy of the outline lies, in window pixels (y down), and 1 for a copy drawn, 0 for none.
        uniform vec3 taps[8];
        uniform vec2 shadowOffset;
        uniform vec4 shadowColor;
        out vec4 finalColor;

        void main()
        {
            vec2 size = vec2(textureSize(texture0, 0));
            vec2 lo = fragCell.xy / size;
            vec2 hi = (fragCell.xy + fragCell.zw) / size;
            vec2 dx = dFdx(fragTexCoord), dy = dFdy(fragTexCoord);
            // A window pixel right and down, in atlas coordinates.
            vec2 right = dx, down = -dy;
            float clear = 1.0;
            for (int k = 0; k < 8; k++)
            {
                vec2 uv = clamp(fragTexCoord - taps[k].x * right - taps[k].y * down, lo, hi);
                clear *= 1.0 - taps[k].z * outlineColor.a * textureGrad(texture0, uv, dx, dy).a;
            }
            float outline = 1.0 - clear;
            vec2 suv = clamp(fragTexCoord - shadowOffset.x * right - shadowOffset.y * down, lo, hi);
            float shadow = shadowColor.a * textureGrad(texture0, suv, dx, dy).a;
            float alpha = outline + shadow * (1.0 - outline);
            if (alpha <= 0.002) discard;
            finalColor = vec4((outlineColor.rgb * outline + shadowColor.rgb * shadow * (1.0 - outline)) / alpha, alpha);
        }
        """;

    // The sky is drawn after the opaque world, just in front of the far plane and tested against
    // depth, so only the pixels the world leaves open are shaded.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z = 0.9999995 * gl_Position.w;
        }
        """;

    /// <summary>
    /// The sky's fragment shader for one <see cref="SkyDetail"/>. Each detail is its own program:
    /// a software rasteriser runs both sides of a branch for every pixel, so a detail chosen at run
    /// time made the plain gradient pay for the clouds, stars and nebula too.
    /// </summary>
    public static string SkyFragment(SkyDetail detail)
        => SkyFragmentSource.Replace("#version 330", "#version 330\n#define DETAIL " + ((int)detail).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    private const string SkyFragmentSource = """
        #version 330
        uniform vec2 screenSize;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalfFov;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 accentColor;
        uniform vec3 camPos;
        uniform float time;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
        }
        float fbm(vec2 p)
        {
            float v = 0.0, a = 0.5;
            for (int k = 0; k < 5; k++) { v += a * noise(p); p = p * 2.03 + vec2(17.0, 9.0); a *= 0.5; }
            return v;
        }
        // Stars on a grid over the sphere of directions: one in a few hundred cells, twinkling slowly.
        float stars(vec3 d)
        {
            vec2 uv = vec2(atan(d.x, d.z) * 120.0, d.y * 190.0);
            vec2 cell = floor(uv);
            float h = hash(cell);
            if (h < 0.95) return 0.0;
            vec2 centre = cell + 0.5 + (vec2(hash(cell + 3.1), hash(cell + 7.7)) - 0.5) * 0.6;
            float r = length(uv - centre);
            float tw = 0.75 + 0.25 * sin(time * (1.0 + h * 3.0) + h * 40.0);
            return smoothstep(0.45, 0.0, r) * tw * (h - 0.95) / 0.05;
        }

        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * ndc.x * tanHalfFov.x + camUp * ndc.y * tanHalfFov.y);
            // Square-root falloff keeps the horizon band soft and the zenith deep.
            float t = sqrt(clamp(dir.y, 0.0, 1.0));
            vec3 c = mix(horizonColor, topColor, t);
        #if DETAIL != 0
            if (dir.y > 0.0)
            {
                float high = smoothstep(0.02, 0.25, dir.y);
        #if DETAIL == 1 || DETAIL == 3
                c += vec3(stars(dir)) * high * 0.9;
        #endif
        #if DETAIL == 3
                {
                    // A tilted band of glowing gas across the sky.
                    float band = exp(-pow((dir.y - 0.35 - 0.25 * dir.x) * 4.0, 2.0));
                    float gas = fbm(vec2(atan(dir.x, dir.z) * 3.0, dir.y * 6.0) + time * 0.01);
                    c = mix(c, accentColor, band * gas * 0.55);
                }
        #endif
        #if DETAIL == 2
                {
                    // Clouds on a high flat layer, thinning towards the horizon.
                    vec2 p = dir.xz / (dir.y + 0.12) * 1.4 + vec2(time * 0.015, 0.0);
                    float cl = smoothstep(0.48, 0.8, fbm(p));
                    c = mix(c, accentColor, cl * 0.85 * smoothstep(0.0, 0.2, dir.y));
                }
        #endif
            }
            else
            {
                // A surface far below the road, so a runner can see how deep the drop is.
                float depth = 60.0;
                float k = (camPos.y + depth) / max(-dir.y, 0.001);
                vec2 p = camPos.xz + dir.xz * k;
                float far = 1.0 - exp(-k * 0.0035);
                vec3 floorColor;
        #if DETAIL == 3
                vec2 g = abs(fract(p / 12.0) - 0.5);
                float line = smoothstep(0.06, 0.0, min(g.x, g.y));
                floorColor = mix(topColor * 0.6, accentColor, line * 0.9);
        #else
                float cl = fbm(p * 0.025 + vec2(time * 0.01, 0.0));
                // Cloud tops: the sky's own deep colour in the hollows, the accent on the crests.
        #if DETAIL == 2
                vec3 hollow = mix(topColor, horizonColor, 0.3) * 0.9;
        #else
                vec3 hollow = horizonColor * 0.75 + topColor * 0.25;
        #endif
                floorColor = mix(hollow, accentColor, smoothstep(0.35, 0.75, cl));
        #endif
                c = mix(floorColor, horizonColor, far);
            }
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;
}

/// <summary>OpenGL enumerants rlgl takes as plain integers.</summary>
internal static class Gl
{
    public const int Float = 0x1406;
    public const int UnsignedByte = 0x1401;
    public const int TextureMagFilter = 0x2800;
    public const int TextureMinFilter = 0x2801;
    public const int TextureWrapS = 0x2802;
    public const int TextureWrapT = 0x2803;
    public const int Nearest = 0x2600;
    public const int Linear = 0x2601;
    public const int LinearMipmapLinear = 0x2703;
    public const int Repeat = 0x2901;
    public const int ClampToEdge = 0x812F;
    public const int UniformFloat = 0, UniformVec2 = 1, UniformVec3 = 2, UniformVec4 = 3, UniformInt = 4;
}
