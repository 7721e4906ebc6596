using System.Numerics;
using Raylib_cs;

namespace HopRod.Engine.Desktop.Drawing;

/// <summary>
/// Our one lighting model: Lambert diffuse from one directional light plus an ambient term, in
/// the material colour, worked out at the vertices; "unlit" draws the plain colour. Normals go through the model's normal
/// matrix, so scaled and rotated objects shade correctly.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Lighting is worked out once a vertex, not once a pixel, so a software renderer shades each
    // pixel with a plain copy of the colour. A flat face (its vertices share its normal) comes out
    // the same either way; on the smooth sides of wheels, trees and clouds the light is blended
    // between vertices, which at their sizes shows no difference.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float unlit;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = colDiffuse.rgb * (ambientColor + lightColor * diffuse);
            fragColor = vec4(mix(lit, colDiffuse.rgb, unlit), colDiffuse.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Each pixel takes the colour the vertices worked out, as the flat shader's do.
    private const string Fragment = FlatShader.Fragment;

    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientLoc;
    private readonly int unlitLoc;
    private float unlitNow = -1f;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lighting shader did not compile (see the log above); the window needs OpenGL 3.3.");
        lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        unlitLoc = Raylib.GetShaderLocation(Shader, "unlit");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    public Material Material;

    /// <summary>Sets the light for the draws that follow; <paramref name="direction"/> is where the light travels.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, lightDirectionLoc, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLoc, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        unlitNow = -1f;
    }

    public void SetColor(Raylib_cs.Color color) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    public void SetUnlit(bool unlit)
    {
        var v = unlit ? 1f : 0f;
        if (v == unlitNow) return;
        unlitNow = v;
        Raylib.SetShaderValue(Shader, unlitLoc, v, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
    }
}
