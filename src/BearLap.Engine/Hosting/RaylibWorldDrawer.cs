using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EColor = BearLap.Engine.Color;

namespace BearLap.Engine;

/// <summary>
/// Draws the world through the main camera: every visible renderer in draw order, then the global
/// light's darkening. All geometry is worked out in window pixels (y down) from each object's matrix.
/// </summary>
internal sealed class RaylibWorldDrawer
{
    private readonly RaylibTextureCache _textures;
    private readonly RaylibText _text;
    private readonly RaylibTwoToneShader _twoTone;
    private readonly RaylibUiDrawer _ui;
    private Matrix3x2 _view;
    private float _pixelsPerUnit;

    public RaylibWorldDrawer(RaylibTextureCache textures, RaylibText text, RaylibTwoToneShader twoTone, RaylibUiDrawer ui)
    {
        _textures = textures;
        _text = text;
        _twoTone = twoTone;
        _ui = ui;
        BindNativeCalls();
    }

    /// <summary>
    /// The first call into each native function costs the runtime a small object as it binds the call.
    /// Drawing that only some scenes need (particles, line joints, the light's darkening, masks) is so
    /// called once here, with nothing that shows (a see-through dot off the screen), before the first
    /// frame, rather than in the middle of play.
    /// </summary>
    private static void BindNativeCalls()
    {
        var clear = new Raylib_cs.Color(0, 0, 0, 0);
        RL.DrawCircleV(new Vector2(-8, -8), 1, clear);
        RL.BeginBlendMode(BlendMode.Multiplied);
        RL.DrawRectangle(-8, -8, 1, 1, clear);
        RL.EndBlendMode();
        RL.BeginScissorMode(0, 0, 1, 1);
        RL.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
    }

    public void Draw(int screenWidth, int screenHeight)
    {
        var cam = Camera.main;
        RL.ClearBackground(cam != null ? ToRl(cam.backgroundColor) : new Raylib_cs.Color(0, 0, 0, 255));
        if (cam == null) return;
        // World to engine screen (y up), then to window pixels (y down).
        _view = cam.worldToScreenMatrix * new Matrix3x2(1, 0, 0, -1, 0, screenHeight);
        _pixelsPerUnit = screenHeight / (2f * cam.orthographicSize);
        // Mirrored sprites turn their triangles round; nothing in 2D needs culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var list = RenderQueue.Build();
        // World-space canvases (hit points over bricks) are drawn among the renderers by sorting order.
        var canvases = UIWorld.Current.WorldSpace;
        int ci = 0;
        for (int i = 0; i < list.Count; i++)
        {
            while (ci < canvases.Count && canvases[ci].canvas.sortingOrder < list[i].sortingOrder)
            {
                _twoTone.End();
                _ui.DrawBatch(canvases[ci++], screenHeight);
            }
            try
            {
                switch (list[i])
                {
                    case SpriteRenderer sr: DrawSprite(sr); break;
                    case LineRenderer lr: _twoTone.End(); DrawLine(lr); break;
                    case TextMesh tm: _twoTone.End(); DrawText(tm); break;
                    case ParticleSystem ps: _twoTone.End(); DrawParticles(ps); break;
                }
            }
            catch (Exception e)
            {
                // One broken renderer must not blank the frame.
                Debug.LogException(e);
            }
        }
        _twoTone.End();
        while (ci < canvases.Count) _ui.DrawBatch(canvases[ci++], screenHeight);
        _twoTone.End();
        DrawLight(screenWidth, screenHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // ------------------------------------------------------------------ sprites

    private void DrawSprite(SpriteRenderer sr)
    {
        var sprite = sr.sprite;
        if (sprite == null) return;
        var tint = sr.color;
        if (tint.a <= 0) return;
        var tex = sprite.texture;
        var gpu = _textures.Get(tex);

        var size = sr.drawnSize;
        var pv = sprite.normalizedPivot;
        float x0 = -pv.X * size.X, x1 = x0 + size.X;
        float y0 = -pv.Y * size.Y, y1 = y0 + size.Y;
        var m = Matrix3x2.CreateScale(sr.flipX ? -1 : 1, sr.flipY ? -1 : 1) * RenderMath.LocalToWorld(sr.transform) * _view;

        var (u0, vBottom, u1, vTop) = RaylibQuads.Uv(sprite);

        var color = default(Raylib_cs.Color);
        var normal = RaylibTwoToneShader.Plain;
        // Plain sprites go through the two-tone shader too (drawn plainly), so switching between
        // the two kinds never flushes the batch.
        _twoTone.Begin();
        if (sprite.twoTone && _twoTone.Available)
        {
            var main = sr.TryGetColor("_MainColor", out var mc) ? mc : EColor.white;
            var shadow = sr.TryGetColor("_ShadowColor", out var sc) ? sc : new EColor(main.r * 0.7f, main.g * 0.7f, main.b * 0.7f, main.a);
            color = _twoTone.Tones(main, shadow, tint, out normal);
        }
        else
        {
            if (sprite.twoTone && sr.TryGetColor("_MainColor", out var fallback)) tint *= fallback;
            if (sr.TryGetColor("_Color", out var extra)) tint *= extra;
            color = ToRl(tint);
        }

        bool sliced = sr.drawMode == SpriteDrawMode.Sliced && sprite.border != Vector4.Zero;
        var border = sliced ? sprite.border / sprite.pixelsPerUnit : Vector4.Zero;
        RaylibQuads.Draw(gpu.Id, color, normal, m, x0, y0, x1, y1, u0, vBottom, u1, vTop, border, sliced ? RaylibQuads.BorderUv(sprite) : Vector4.Zero);
    }

    // ------------------------------------------------------------------ lines

    private void DrawLine(LineRenderer lr)
    {
        int n = lr.positionCount;
        if (n < 2) return;
        var extra = lr.TryGetColor("_Color", out var c) ? c : EColor.white;
        int segments = lr.loop ? n : n - 1;
        float total = 0;
        for (int i = 0; i < segments; i++) total += Vector3.Distance(lr.GetWorldPosition(i), lr.GetWorldPosition((i + 1) % n));
        if (total <= 0) return;

        float run = 0;
        for (int i = 0; i < segments; i++)
        {
            var wa = lr.GetWorldPosition(i);
            var wb = lr.GetWorldPosition((i + 1) % n);
            float len = Vector3.Distance(wa, wb);
            float ta = run / total, tb = (run + len) / total;
            run += len;
            if (len <= 0) continue;
            var a = Vector2.Transform(new Vector2(wa.X, wa.Y), _view);
            var b = Vector2.Transform(new Vector2(wb.X, wb.Y), _view);
            float ha = Width(lr, ta) * 0.5f, hb = Width(lr, tb) * 0.5f;
            var dir = Vector2.Normalize(b - a);
            var normal = new Vector2(-dir.Y, dir.X);
            var ca = ToRl(EColor.LerpUnclamped(lr.startColor, lr.endColor, ta) * extra);
            var cb = ToRl(EColor.LerpUnclamped(lr.startColor, lr.endColor, tb) * extra);

            Rlgl.CheckRenderBatchLimit(4);
            // Set for every segment: the joint circles drawn between them change the texture.
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(a.X + normal.X * ha, a.Y + normal.Y * ha);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(a.X - normal.X * ha, a.Y - normal.Y * ha);
            Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(b.X - normal.X * hb, b.Y - normal.Y * hb);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(b.X + normal.X * hb, b.Y + normal.Y * hb);
            Rlgl.End();
            // Round joints keep wide bends closed.
            if ((i + 1 < segments || lr.loop) && hb > 1.5f) RL.DrawCircleV(b, hb, cb);
        }
        Rlgl.SetTexture(0);
    }

    private float Width(LineRenderer lr, float t) =>
        MathF.Max(1f, Mathf.LerpUnclamped(lr.startWidth, lr.endWidth, t) * lr.widthMultiplier * _pixelsPerUnit);

    // ------------------------------------------------------------------ text and particles

    private void DrawText(TextMesh tm)
    {
        if (tm.color.a <= 0 || string.IsNullOrEmpty(tm.text)) return;
        var p = tm.transform.position;
        var at = Vector2.Transform(new Vector2(p.X, p.Y), _view);
        float size = tm.fontSize * MathF.Abs(tm.transform.lossyScale.Y) * _pixelsPerUnit;
        float rotation = -tm.transform.eulerAngles.Z;
        if (tm.outlineColor.a > 0f && tm.outlineWidth > 0f)
        {
            var rim = tm.outlineColor;
            rim.a *= tm.color.a;
            var rimRl = ToRl(rim);
            float r = MathF.Max(1f, size * tm.outlineWidth);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                _text.DrawBlock(tm.text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, rotation, size, tm.lineSpacing, tm.anchor, tm.alignment, rimRl);
            }
        }
        _text.DrawBlock(tm.text, at, rotation, size, tm.lineSpacing, tm.anchor, tm.alignment, ToRl(tm.color));
    }

    private void DrawParticles(ParticleSystem ps)
    {
        var list = ps.Particles;
        for (int i = 0; i < list.Count; i++)
        {
            var part = list[i];
            var at = Vector2.Transform(new Vector2(part.position.X, part.position.Y), _view);
            float radius = MathF.Max(0.75f, part.size * 0.5f * _pixelsPerUnit);
            RL.DrawCircleV(at, radius, ToRl(part.CurrentColor));
        }
    }

    private static void DrawLight(int w, int h)
    {
        var light = Light2D.global;
        if (light == null) return;
        var c = light.effectiveColor;
        if (c.r >= 1f && c.g >= 1f && c.b >= 1f) return;
        // Multiplying the frame by the light's colour darkens it evenly, like a dimmed global light.
        RL.BeginBlendMode(BlendMode.Multiplied);
        RL.DrawRectangle(0, 0, w, h, ToRl(c));
        RL.EndBlendMode();
    }

    internal static Raylib_cs.Color ToRl(EColor c) =>
        new((byte)MathF.Round(Mathf.Clamp01(c.r) * 255f), (byte)MathF.Round(Mathf.Clamp01(c.g) * 255f),
            (byte)MathF.Round(Mathf.Clamp01(c.b) * 255f), (byte)MathF.Round(Mathf.Clamp01(c.a) * 255f));

}
