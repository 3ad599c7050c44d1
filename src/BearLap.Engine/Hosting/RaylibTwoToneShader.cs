using RL = Raylib_cs.Raylib;

namespace BearLap.Engine;

/// <summary>
/// The shader of two-tone sprites: the mask's red channel shows the renderer's "_MainColor", green its
/// "_ShadowColor", blue adds white; the result is tinted by the renderer's colour. A sprite's colours
/// ride on its vertices where they can (the main colour as the vertex colour, the shadow in the
/// vertex normal), not on shader uniforms, so consecutive sprites of different colours share one
/// batch instead of flushing it each. The drawing layer keeps only a normal's direction, so the
/// shadow is carried as the direction (r*256+g, b, -1), which gives both numbers back exactly.
/// A vertex whose normal points at the viewer (the normal every plain drawing call gives) is
/// drawn plainly, texture times colour, so plain sprites go into the same batch too. A sprite
/// whose tint has a colour of its own (not white) is drawn with its colours as uniforms, flushing
/// the batch when they change, as before.
/// </summary>
internal sealed class RaylibTwoToneShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragTones;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragTones = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragTones;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 mainColor;
        uniform vec4 shadowColor;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            if (fragTones.z > 0.5)
            {
                finalColor = texel * fragColor * colDiffuse;
                return;
            }
            if (fragTones.y < -0.5)
            {
                vec3 rgb = mainColor.rgb * texel.r + shadowColor.rgb * texel.g + vec3(texel.b);
                finalColor = vec4(min(rgb, vec3(1.0)), texel.a * mainColor.a) * fragColor * colDiffuse;
                return;
            }
            float rg = floor(-fragTones.x / fragTones.z + 0.5);
            float b = floor(-fragTones.y / fragTones.z + 0.5);
            float r = floor(rg / 256.0);
            vec3 shadow = vec3(r, rg - r * 256.0, b) / 255.0;
            vec3 rgb = fragColor.rgb * texel.r + shadow * texel.g + vec3(texel.b);
            finalColor = vec4(min(rgb, vec3(1.0)), texel.a * fragColor.a) * colDiffuse;
        }
        """;

    /// <summary>The normal of plain drawing: towards the viewer.</summary>
    public static readonly Vector3 Plain = new(0, 0, 1);

    /// <summary>The normal that draws with the colours set as uniforms.</summary>
    private static readonly Vector3 UniformTones = new(0, -1, 0);

    private readonly Raylib_cs.Shader _shader;
    private readonly int _mainLoc, _shadowLoc;
    private bool _uniformsSet;
    private Color _main, _shadow;

    public RaylibTwoToneShader()
    {
        _shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        Available = RL.IsShaderValid(_shader) && _shader.Id != Raylib_cs.Rlgl.GetShaderIdDefault();
        if (!Available)
        {
            Debug.LogWarning("The two-tone sprite shader is not available on this graphics driver; tinted sprites show their main colour only.");
            return;
        }
        _mainLoc = RL.GetShaderLocation(_shader, "mainColor");
        _shadowLoc = RL.GetShaderLocation(_shader, "shadowColor");
        // Bound once before play (the first call into a native function makes a small object); the
        // colours are set for real before the first sprite that needs them.
        RL.SetShaderValue(_shader, _mainLoc, Vector4.Zero, Raylib_cs.ShaderUniformDataType.Vec4);
    }

    public bool Available { get; }

    public bool Active { get; private set; }

    /// <summary>Switches to the shader; the geometry drawn before it is flushed once.</summary>
    public void Begin()
    {
        if (Active || !Available) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(_shader);
        Active = true;
        _uniformsSet = false;
    }

    /// <summary>
    /// The vertex colour and normal that draw a two-tone sprite with these colours and tint (the
    /// shader must be active).
    /// </summary>
    public Raylib_cs.Color Tones(Color main, Color shadow, Color tint, out Vector3 normal)
    {
        var t = RaylibWorldDrawer.ToRl(tint);
        if (t.R == 255 && t.G == 255 && t.B == 255)
        {
            var s = RaylibWorldDrawer.ToRl(shadow);
            normal = new Vector3(s.R * 256f + s.G, s.B, -1f);
            return RaylibWorldDrawer.ToRl(new Color(main.r, main.g, main.b, main.a * Mathf.Clamp01(tint.a)));
        }
        if (!_uniformsSet || main != _main || shadow != _shadow)
        {
            // The quads drawn so far with the old uniforms go out first.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            RL.SetShaderValue(_shader, _mainLoc, new Vector4(main.r, main.g, main.b, main.a), Raylib_cs.ShaderUniformDataType.Vec4);
            RL.SetShaderValue(_shader, _shadowLoc, new Vector4(shadow.r, shadow.g, shadow.b, shadow.a), Raylib_cs.ShaderUniformDataType.Vec4);
            _main = main;
            _shadow = shadow;
            _uniformsSet = true;
        }
        normal = UniformTones;
        return t;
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
