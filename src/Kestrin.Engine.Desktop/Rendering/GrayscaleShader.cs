using Raylib_cs;

namespace Kestrin.Engine.Desktop;

/// <summary>The fragment shader of <see cref="DrawEffect.Grayscale"/>: the tinted picture turned to its luminance.</summary>
internal static class GrayscaleShader
{
    // Inputs and uniforms are the names the library's default vertex shader provides.
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(g, g, g, c.a);
        }
        """;

    /// <summary>The compiled shader, or null (with a warning) when the driver rejects it: grey pictures then draw in colour.</summary>
    public static unsafe Shader? Load()
    {
        Shader shader;
        fixed (byte* fs = System.Text.Encoding.UTF8.GetBytes(Fragment + "\0"))
            shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warn("the grey-scale shader did not compile; grey pictures are drawn in colour");
            return null;
        }
        return shader;
    }
}
