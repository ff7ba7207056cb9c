using Raylib_cs;

namespace Lingora.Engine.UI.RaylibBackend;

/// <summary>
/// Fragment shaders for pictures whose fourth byte means nothing (a video's B, G, R, x): the texel's
/// alpha is taken as one. Made on first use, with the window's GL context current.
/// </summary>
internal sealed class OpaqueShaders : IDisposable
{
    private const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;

        """;

    private Shader tinted, copy;

    /// <summary>raylib's own texture shader, tint and all.</summary>
    public Shader Opaque => Made(ref tinted, "void main() { finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0) * colDiffuse * fragColor; }");

    /// <summary>The texel alone: a software rasteriser runs it cheaper than the tinting one.</summary>
    public Shader Copy => Made(ref copy, "void main() { finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0); }");

    public void Dispose()
    {
        if (tinted.Id != 0) Raylib.UnloadShader(tinted);
        if (copy.Id != 0) Raylib.UnloadShader(copy);
        tinted = copy = default;
    }

    private static Shader Made(ref Shader shader, string main)
    {
        if (shader.Id == 0) shader = Raylib.LoadShaderFromMemory(null, Header + main);
        return shader;
    }
}
