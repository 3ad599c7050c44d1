using Raylib_cs;

namespace BearLap.Engine;

/// <summary>Textured rectangles through any 2D matrix, plain or nine-sliced, into the current batch.</summary>
internal static class RaylibQuads
{
    /// <summary>One rectangle from local (x0, y0)-(x1, y1) with texture coordinates (u0, v0)-(u1, v1).</summary>
    public static void Quad(in Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        var a = Vector2.Transform(new Vector2(x0, y1), m);
        var b = Vector2.Transform(new Vector2(x0, y0), m);
        var c = Vector2.Transform(new Vector2(x1, y0), m);
        var d = Vector2.Transform(new Vector2(x1, y1), m);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(d.X, d.Y);
    }

    /// <summary>
    /// A rectangle drawn with a texture (id 0: plain colour), nine-sliced when borders are given:
    /// <paramref name="border"/> in local units (left, bottom, right, top) and <paramref name="borderUv"/>
    /// the same borders as fractions of the texture.
    /// </summary>
    public static void Draw(uint textureId, Raylib_cs.Color color, in Matrix3x2 m, float x0, float y0, float x1, float y1,
        float u0, float vBottom, float u1, float vTop, Vector4 border, Vector4 borderUv) =>
        Draw(textureId, color, RaylibTwoToneShader.Plain, m, x0, y0, x1, y1, u0, vBottom, u1, vTop, border, borderUv);

    /// <summary>The same with a vertex normal of its own (the two-tone shader's colours ride on it).</summary>
    public static void Draw(uint textureId, Raylib_cs.Color color, Vector3 normal, in Matrix3x2 m, float x0, float y0, float x1, float y1,
        float u0, float vBottom, float u1, float vTop, Vector4 border, Vector4 borderUv)
    {
        Rlgl.CheckRenderBatchLimit(36);
        Rlgl.SetTexture(textureId == 0 ? Rlgl.GetTextureIdDefault() : textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(normal.X, normal.Y, normal.Z);
        if (border == Vector4.Zero)
        {
            Quad(m, x0, y0, x1, y1, u0, vBottom, u1, vTop);
        }
        else
        {
            float w = x1 - x0, h = y1 - y0;
            float bl = border.X, bb = border.Y, br = border.Z, bt = border.W;
            // Borders wider than the drawn size shrink together so the slices never overlap.
            if (bl + br > w) { float k = w / (bl + br); bl *= k; br *= k; }
            if (bb + bt > h) { float k = h / (bb + bt); bb *= k; bt *= k; }
            Span<float> xs = [x0, x0 + bl, x1 - br, x1];
            Span<float> ys = [y0, y0 + bb, y1 - bt, y1];
            Span<float> us = [u0, u0 + borderUv.X, u1 - borderUv.Z, u1];
            Span<float> vs = [vBottom, vBottom - borderUv.Y, vTop + borderUv.W, vTop];
            for (int j = 0; j < 3; j++)
                for (int i = 0; i < 3; i++)
                    if (xs[i + 1] > xs[i] && ys[j + 1] > ys[j])
                        Quad(m, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1]);
        }
        Rlgl.End();
        // Later drawing that sets no normal of its own is drawn plainly.
        Rlgl.Normal3f(RaylibTwoToneShader.Plain.X, RaylibTwoToneShader.Plain.Y, RaylibTwoToneShader.Plain.Z);
        Rlgl.SetTexture(0);
    }

    /// <summary>A sprite's texture coordinates: left, bottom, right, top.</summary>
    public static (float u0, float vBottom, float u1, float vTop) Uv(Sprite sprite)
    {
        var tex = sprite.texture;
        var r = sprite.rect;
        return (r.x / tex.width, 1f - r.y / tex.height, r.xMax / tex.width, 1f - r.yMax / tex.height);
    }

    /// <summary>A sprite's borders as fractions of its texture (left, bottom, right, top).</summary>
    public static Vector4 BorderUv(Sprite sprite)
    {
        var b = sprite.border;
        var tex = sprite.texture;
        return new Vector4(b.X / tex.width, b.Y / tex.height, b.Z / tex.width, b.W / tex.height);
    }
}
