using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pinwheelo.Platform.Raylib;

/// <summary>
/// The shader of 3D parts: main texture (over the part's base shape where it has one) times tint, the
/// detail texture (line art) laid over it, and, for lit parts, one soft directional light plus ambient
/// light. Faces are seen from both sides; a face seen from behind is lit as if it faced the viewer.
/// Fully transparent pixels leave no depth behind.
/// </summary>
internal sealed class MeshShader : IDisposable
{
    /// <summary>Towards the light, in world space: from above, a little left, from the camera's side.</summary>
    private static readonly Vector3 TowardsLight = Vector3.Normalize(new Vector3(-0.35f, 0.8f, -0.5f));

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform vec4 colDiffuse;
        uniform int hasDetail;
        uniform int hasBase;
        uniform int lit;
        uniform vec3 towardsLight;
        uniform vec3 viewForward;
        out vec4 finalColor;
        const float ambient = 0.62;
        const float diffuse = 0.45;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord);
            if (hasBase == 1)
            {
                vec4 shape = texture(texture2, fragTexCoord);
                float whole = base.a + shape.a * (1.0 - base.a);
                base = whole > 0.0 ? vec4((base.rgb * base.a + shape.rgb * shape.a * (1.0 - base.a)) / whole, whole) : base;
            }
            vec3 rgb = base.rgb * colDiffuse.rgb;
            float alpha = base.a;
            if (hasDetail == 1)
            {
                vec4 line = texture(texture1, fragTexCoord);
                float over = line.a + alpha * (1.0 - line.a);
                rgb = over > 0.0 ? (line.rgb * line.a + rgb * alpha * (1.0 - line.a)) / over : rgb;
                alpha = over;
            }
            alpha *= colDiffuse.a;
            if (alpha < 0.004) discard;
            if (lit == 1)
            {
                vec3 n = normalize(fragNormal);
                if (dot(n, viewForward) > 0.0) n = -n;
                rgb *= ambient + diffuse * max(dot(n, towardsLight), 0.0);
            }
            finalColor = vec4(rgb, alpha);
        }
        """;

    private readonly int _hasDetail;
    private readonly int _hasBase;
    private readonly int _lit;
    private readonly int _towardsLight;
    private readonly int _viewForward;

    public MeshShader()
    {
        Shader = Rl.LoadShaderFromMemory(Vertex, Fragment);
        _hasDetail = Rl.GetShaderLocation(Shader, "hasDetail");
        _hasBase = Rl.GetShaderLocation(Shader, "hasBase");
        _lit = Rl.GetShaderLocation(Shader, "lit");
        _towardsLight = Rl.GetShaderLocation(Shader, "towardsLight");
        _viewForward = Rl.GetShaderLocation(Shader, "viewForward");
        Rl.SetShaderValue(Shader, _towardsLight, TowardsLight, ShaderUniformDataType.Vec3);
    }

    public Shader Shader { get; }

    /// <summary>The camera's forward axis in world space, for telling which side of a face is seen.</summary>
    public void SetView(Vector3 viewForward) => Rl.SetShaderValue(Shader, _viewForward, viewForward, ShaderUniformDataType.Vec3);

    public void SetPart(bool lit, bool hasDetail, bool hasBase)
    {
        Rl.SetShaderValue(Shader, _hasBase, hasBase ? 1 : 0, ShaderUniformDataType.Int);
        Rl.SetShaderValue(Shader, _lit, lit ? 1 : 0, ShaderUniformDataType.Int);
        Rl.SetShaderValue(Shader, _hasDetail, hasDetail ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void Dispose() => Rl.UnloadShader(Shader);
}
