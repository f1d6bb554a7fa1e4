/*
 * Compiles the GLSL program that shades lit meshes and feeds it the values of each frame. The
 * constructor looks up the uniform locations once, and SetFrame uploads light, ambient, eye and
 * fog through them. Colour, second colour, mode and gradient come with each vertex instead, as
 * MeshBatch writes them, so one draw call can mix modes. Construction, SetFrame and Dispose need
 * the window's GL context current on the calling thread.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The shader of lit meshes: one directional light, an ambient term that is brighter on surfaces facing up,
/// a soft highlight, optional distance fog, and each vertex's colour with an optional gradient or glow.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The shader sources repeat these values as bare literals, so a change here must be made there
    /// too.
    /// </summary>
    public const int ModePlain = 0;
    public const int ModeGradient = 1;
    public const int ModeUnlit = 2;
    public const int ModeGlow = 3;

    /// <summary>
    /// Attribute names and mvp are those raylib binds by default, so renaming one disconnects it.
    /// Adding 0.5 before truncation keeps a mode that arrives as 1.9999 at 2.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        flat out vec3 fragGlow;
        flat out int fragMode;
        void main()
        {
            // Positions and normals arrive in world space; the second colour rides in the tangent, mode and gradient in the texture coordinate.
            // The gradient is linear across a triangle, so mixing at the corners gives the colours a per-pixel mix would, with fewer values to interpolate.
            fragPosition = vertexPosition;
            fragNormal = normalize(vertexNormal);
            fragMode = int(vertexTexCoord.x + 0.5);
            fragColor = fragMode == 1 ? mix(vertexColor, vertexTangent, vertexTexCoord.y) : vertexColor;
            fragGlow = fragMode == 3 ? vertexTangent.rgb : vec3(0.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// toLight is used as given, so it must have unit length for the diffuse term to be right.
    /// Ambient scales from 0.7 where the normal points down to 1.05 where it points up. Fog also
    /// covers unlit fragments: density 0.1 at distance 10 mixes in 1 - exp(-1), about 63%, and
    /// density 0 skips it.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        flat in vec3 fragGlow;
        flat in int fragMode;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec4 fog;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor;
            vec3 color = base.rgb;
            if (fragMode != 2)
            {
                vec3 n = normalize(fragNormal);
                vec3 v = normalize(viewPosition - fragPosition);
                float diffuse = max(dot(n, toLight), 0.0);
                // Sky light from above, a dimmer bounce from below.
                vec3 ambient = ambientColor * mix(0.7, 1.05, n.y * 0.5 + 0.5);
                vec3 h = normalize(toLight + v);
                float highlight = diffuse > 0.0 ? pow(max(dot(n, h), 0.0), 40.0) * 0.18 : 0.0;
                color = base.rgb * (ambient + lightColor * diffuse) + lightColor * highlight;
                color += fragGlow;
            }
            if (fog.a > 0.0)
            {
                float amount = 1.0 - exp(-fog.a * length(viewPosition - fragPosition));
                color = mix(color, fog.rgb, clamp(amount, 0.0, 1.0));
            }
            finalColor = vec4(color, base.a);
        }
        """;

    private readonly int _toLight, _lightColor, _ambient, _viewPosition, _fog;

    public LitShader()
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib_cs.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lit shader does not compile on this GPU driver (GLSL 330 is needed).");
        _toLight = Location("toLight");
        _lightColor = Location("lightColor");
        _ambient = Location("ambientColor");
        _viewPosition = Location("viewPosition");
        _fog = Location("fog");
    }

    public Shader Shader { get; }

    /// <summary>Values shared by every mesh of a frame, already in OpenGL space.</summary>
    public void SetFrame(Vector3 toLight, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector4 fog)
    {
        // Set these before adding meshes, since MeshBatch may draw a full chunk while others are
        // still being added.
        Set(_toLight, toLight, ShaderUniformDataType.Vec3);
        Set(_lightColor, lightColor, ShaderUniformDataType.Vec3);
        Set(_ambient, ambient, ShaderUniformDataType.Vec3);
        Set(_viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        Set(_fog, fog, ShaderUniformDataType.Vec4);
    }

    private int Location(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);

    private void Set<T>(int location, T value, ShaderUniformDataType type) where T : unmanaged
    {
        // raylib reports -1 for a uniform missing from the linked program, such as one the driver
        // removed as unused; its value is skipped.
        if (location >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, location, value, type);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
