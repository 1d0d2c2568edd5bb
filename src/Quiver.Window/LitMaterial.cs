using System.Numerics;
using Raylib_cs;

namespace Quiver.Window;

/// <summary>
/// The shader and material every solid shape is drawn with: texture x colour x vertex colour,
/// lit by one directional light and a sky/ground ambient; "unlit" shapes show their colour as is.
/// </summary>
internal sealed unsafe class LitMaterial : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform float tiling;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord * tiling;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float direct = max(dot(n, -lightDir), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 lit = base.rgb * (ambient + lightColor * direct);
            finalColor = vec4(mix(lit, base.rgb, unlit), base.a);
        }
        """;

    private readonly Shader _shader;
    private Material _material;
    private readonly int _lightDir, _lightColor, _ambientSky, _ambientGround, _unlit, _tiling;
    private float _currentUnlit = -1f, _currentTiling = -1f;

    public LitMaterial()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the lighting shader did not compile on this graphics driver");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _lightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambientSky = Raylib.GetShaderLocation(_shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(_shader, "ambientGround");
        _unlit = Raylib.GetShaderLocation(_shader, "unlit");
        _tiling = Raylib.GetShaderLocation(_shader, "tiling");
        DefaultTexture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    /// <summary>Raylib's plain white texture, for shapes without one.</summary>
    public Texture2D DefaultTexture { get; }

    /// <summary>The frame's lighting; the light direction is where the light travels, in raylib's frame.</summary>
    public void SetLighting(Vector3 lightDirection, Vector3 lightColor, Vector3 ambientSky, Vector3 ambientGround)
    {
        Raylib.SetShaderValue(_shader, _lightDir, Vector3.Normalize(lightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambientSky, ambientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambientGround, ambientGround, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// False: every mesh is made ready but not handed to the graphics driver. The render benchmark
    /// measures the processor's side of a frame so, where a software driver would hide it.
    /// </summary>
    public bool SubmitsMeshes { get; set; } = true;

    /// <summary>Draws a mesh with a raylib-layout model matrix.</summary>
    public void Draw(in Mesh mesh, Raylib_cs.Color color, Texture2D texture, float tiling, bool unlit, in Matrix4x4 model)
    {
        float u = unlit ? 1f : 0f;
        if (u != _currentUnlit)
        {
            _currentUnlit = u;
            Raylib.SetShaderValue(_shader, _unlit, u, ShaderUniformDataType.Float);
        }
        if (tiling != _currentTiling)
        {
            _currentTiling = tiling;
            Raylib.SetShaderValue(_shader, _tiling, tiling, ShaderUniformDataType.Float);
        }
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        if (SubmitsMeshes) Raylib.DrawMesh(mesh, _material, model);
    }

    public void Dispose()
    {
        // The material owns the shader; textures are the texture library's.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = DefaultTexture;
        Raylib.UnloadMaterial(_material);
    }
}
