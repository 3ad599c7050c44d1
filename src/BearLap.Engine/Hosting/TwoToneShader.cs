using RL = Raylib_cs.Raylib;

namespace BearLap.Engine;

/// <summary>
/// The shader of two-tone sprites: the mask's red channel shows the renderer's "_MainColor", green its
/// "_ShadowColor", blue adds white; the result is tinted by the renderer's colour.
/// </summary>
internal sealed class TwoToneShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 mainColor;
        uniform vec4 shadowColor;
        out vec4 finalColor;
        void main()
        {
            vec4 mask = texture(texture0, fragTexCoord);
            vec3 rgb = mainColor.rgb * mask.r + shadowColor.rgb * mask.g + vec3(mask.b);
            finalColor = vec4(min(rgb, vec3(1.0)), mask.a * mainColor.a) * fragColor * colDiffuse;
        }
        """;

    private readonly Raylib_cs.Shader _shader;
    private readonly int _mainLoc, _shadowLoc;

    public TwoToneShader()
    {
        _shader = RL.LoadShaderFromMemory(null, Fragment);
        Available = RL.IsShaderValid(_shader) && _shader.Id != Raylib_cs.Rlgl.GetShaderIdDefault();
        if (!Available)
        {
            Debug.LogWarning("The two-tone sprite shader is not available on this graphics driver; tinted sprites show their main colour only.");
            return;
        }
        _mainLoc = RL.GetShaderLocation(_shader, "mainColor");
        _shadowLoc = RL.GetShaderLocation(_shader, "shadowColor");
    }

    public bool Available { get; }

    public bool Active { get; private set; }

    /// <summary>Switches to the shader with these colours; the geometry drawn so far is flushed first.</summary>
    public void Use(Color main, Color shadow)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (!Active)
        {
            RL.BeginShaderMode(_shader);
            Active = true;
        }
        RL.SetShaderValue(_shader, _mainLoc, new Vector4(main.r, main.g, main.b, main.a), Raylib_cs.ShaderUniformDataType.Vec4);
        RL.SetShaderValue(_shader, _shadowLoc, new Vector4(shadow.r, shadow.g, shadow.b, shadow.a), Raylib_cs.ShaderUniformDataType.Vec4);
    }

    public void End()
    {
        if (!Active) return;
        RL.EndShaderMode();
        Active = false;
    }

    public void Dispose()
    {
        if (Available) RL.UnloadShader(_shader);
    }
}
