using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace GetawayDash.Engine;

/// <summary>
/// The window host's one shader (directional light + ambient, material colour with alpha, optional texture,
/// vertex colours) and the raylib material that carries it. Needs an open window; main thread only.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matNormal;
        out vec2 fragUV; out vec3 fragNormal; out vec4 fragColor;
        void main() {
            fragUV = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragUV; in vec3 fragNormal; in vec4 fragColor;
        uniform sampler2D texture0; uniform vec4 colDiffuse;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient;
        out vec4 finalColor;
        void main() {
            vec4 base = colDiffuse * fragColor * texture(texture0, fragUV);
            float ndl = max(dot(normalize(fragNormal), -lightDir), 0.0);
            finalColor = vec4(base.rgb * (ambient + lightColor * ndl), base.a);
        }
        """;

    private readonly Shader _shader;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private RlMaterial _material;

    public LitShader()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(_shader))
        {
            throw new InvalidOperationException("The lit shader did not compile; the GPU driver needs OpenGL 3.3.");
        }

        _lightDirection = Raylib.GetShaderLocation(_shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(_shader, "ambient");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        DefaultTexture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    /// <summary>raylib's 1×1 white texture, drawn when a material has none.</summary>
    public Texture2D DefaultTexture { get; }

    public void SetLighting(Vector3 direction, Color light, Color ambient)
    {
        Raylib.SetShaderValue(_shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColor, new Vector3(light.R, light.G, light.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
    }

    /// <summary>Draws <paramref name="mesh"/> at <paramref name="world"/> (System.Numerics form) with a colour and texture.</summary>
    public void Draw(Raylib_cs.Mesh mesh, Matrix4x4 world, Color color, Texture2D texture)
    {
        MaterialMap* albedo = &_material.Maps[(int)MaterialMapIndex.Albedo];
        albedo->Color = WindowColors.ToRaylib(color);
        albedo->Texture = texture;
        // raylib multiplies column vectors: its matrices are the transposes of System.Numerics ones.
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
    }

    public void Dispose()
    {
        // Not UnloadMaterial: the default texture is shared with the rest of raylib.
        Raylib.MemFree(_material.Maps);
        _material.Maps = null;
        Raylib.UnloadShader(_shader);
    }
}
