using Raylib_cs;

namespace HopRod.Engine.Desktop.Drawing;

/// <summary>
/// Plain vertex colours, no texture: for what is one colour (the interface's plain panels, the sky
/// gradient). The window library's own shader samples a white texture for every pixel of such a
/// shape, which a software renderer pays for in full; this one only writes the colour. It takes the
/// window library's batch as it is (the same attribute names and "mvp").
/// </summary>
internal sealed class FlatShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Writes the colour the vertex stage passed on (<c>fragColor</c>), nothing else.</summary>
    internal const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public FlatShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The flat-colour shader did not compile (see the log above); the window needs OpenGL 3.3.");
    }

    public Shader Shader { get; }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
