using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using GpuTexture = Raylib_cs.Texture2D;

namespace Pinwheelo.Platform.Raylib;

/// <summary>
/// Draws up to three pictures lying exactly on one another (a part's pale shape, its page, its line art)
/// in one pass: each is tinted, they are laid over one another in the shader, and the result is blended
/// onto the screen once. That is what drawing them one after another gives, while every covered pixel is
/// blended (read and written) once instead of three times.
/// </summary>
internal sealed class LayeredQuadShader : IDisposable
{
    public const int MaxLayers = 3;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform vec4 tint0;
        uniform vec4 tint1;
        uniform vec4 tint2;
        uniform int layers;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * tint0;
            vec3 rgb = c.rgb * c.a;
            float alpha = c.a;
            c = texture(texture1, fragTexCoord) * tint1;
            rgb = c.rgb * c.a + rgb * (1.0 - c.a);
            alpha = c.a + alpha * (1.0 - c.a);
            if (layers == 3)
            {
                c = texture(texture2, fragTexCoord) * tint2;
                rgb = c.rgb * c.a + rgb * (1.0 - c.a);
                alpha = c.a + alpha * (1.0 - c.a);
            }
            finalColor = alpha > 0.0 ? vec4(rgb / alpha, alpha) : vec4(0.0);
        }
        """;

    private readonly int[] _tints = new int[MaxLayers];
    private readonly int[] _textures = new int[MaxLayers];
    private readonly int _layers;

    public LayeredQuadShader()
    {
        Shader = Rl.LoadShaderFromMemory(Vertex, Fragment);
        for (var i = 0; i < MaxLayers; i++)
        {
            _tints[i] = Rl.GetShaderLocation(Shader, "tint" + i);
            _textures[i] = Rl.GetShaderLocation(Shader, "texture" + i);
        }
        _layers = Rl.GetShaderLocation(Shader, "layers");
    }

    public Shader Shader { get; }

    /// <summary>
    /// Starts a draw of 2 or 3 layers: the first layer's texture is the one the quad is drawn with, the
    /// others are bound here. Ends with <see cref="End"/>, which draws it.
    /// </summary>
    public void Begin(ReadOnlySpan<GpuTexture> textures, ReadOnlySpan<Vector4> tints)
    {
        Rl.BeginShaderMode(Shader);
        for (var i = 1; i < textures.Length; i++) Rl.SetShaderValueTexture(Shader, _textures[i], textures[i]);
        for (var i = 0; i < tints.Length; i++) Rl.SetShaderValue(Shader, _tints[i], tints[i], ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(Shader, _layers, textures.Length, ShaderUniformDataType.Int);
    }

    public static void End() => Rl.EndShaderMode();

    public void Dispose() => Rl.UnloadShader(Shader);
}
