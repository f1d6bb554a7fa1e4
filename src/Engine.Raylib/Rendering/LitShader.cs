using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The shader of lit meshes: one directional light, an ambient term that is brighter on surfaces facing up,
/// a soft highlight, optional distance fog, and per-renderer colour with an optional gradient or glow.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int ModePlain = 0;
    public const int ModeGradient = 1;
    public const int ModeUnlit = 2;
    public const int ModeGlow = 3;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 gradientRange;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out float fragGradient;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float span = max(gradientRange.y - gradientRange.x, 0.0001);
            fragGradient = clamp((vertexPosition.y - gradientRange.x) / span, 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in float fragGradient;
        uniform vec4 colDiffuse;
        uniform vec4 secondColor;
        uniform int colorMode;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec4 fog;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colorMode == 1 ? mix(colDiffuse, secondColor, fragGradient) : colDiffuse;
            vec3 color = base.rgb;
            if (colorMode != 2)
            {
                vec3 n = normalize(fragNormal);
                vec3 v = normalize(viewPosition - fragPosition);
                float diffuse = max(dot(n, toLight), 0.0);
                // Sky light from above, a dimmer bounce from below.
                vec3 ambient = ambientColor * mix(0.7, 1.05, n.y * 0.5 + 0.5);
                vec3 h = normalize(toLight + v);
                float highlight = diffuse > 0.0 ? pow(max(dot(n, h), 0.0), 40.0) * 0.18 : 0.0;
                color = base.rgb * (ambient + lightColor * diffuse) + lightColor * highlight;
                if (colorMode == 3) color += secondColor.rgb;
            }
            if (fog.a > 0.0)
            {
                float amount = 1.0 - exp(-fog.a * length(viewPosition - fragPosition));
                color = mix(color, fog.rgb, clamp(amount, 0.0, 1.0));
            }
            finalColor = vec4(color, base.a);
        }
        """;

    private readonly int _secondColor, _colorMode, _gradientRange, _toLight, _lightColor, _ambient, _viewPosition, _fog;

    public LitShader()
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib_cs.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lit shader does not compile on this GPU driver (GLSL 330 is needed).");
        _secondColor = Location("secondColor");
        _colorMode = Location("colorMode");
        _gradientRange = Location("gradientRange");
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
        Set(_toLight, toLight, ShaderUniformDataType.Vec3);
        Set(_lightColor, lightColor, ShaderUniformDataType.Vec3);
        Set(_ambient, ambient, ShaderUniformDataType.Vec3);
        Set(_viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        Set(_fog, fog, ShaderUniformDataType.Vec4);
    }

    public void SetRenderer(int mode, Vector4 secondColor, Vector2 gradientRange)
    {
        Set(_colorMode, mode, ShaderUniformDataType.Int);
        Set(_secondColor, secondColor, ShaderUniformDataType.Vec4);
        Set(_gradientRange, gradientRange, ShaderUniformDataType.Vec2);
    }

    private int Location(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);

    private void Set<T>(int location, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (location >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, location, value, type);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
