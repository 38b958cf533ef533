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

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string SkyFragment = """
        #version 330
        uniform vec2 screenSize;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalfFov;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * ndc.x * tanHalfFov.x + camUp * ndc.y * tanHalfFov.y);
            // Square-root falloff keeps the horizon band soft and the zenith deep.
            float t = sqrt(clamp(dir.y, 0.0, 1.0));
            finalColor = vec4(mix(horizonColor, topColor, t), 1.0);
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
