/*
 * Turns the items of one canvas batch into quads and text blocks in window pixels, with y running
 * down. DrawBatch walks the items in list order, sets the clip for each, then hands it to the
 * image or text path with its matrix already flipped. The scissor and the two-tone shader stay on
 * from one item to the next, so neighbours that agree share them. Both are switched off before
 * DrawBatch returns, because the world drawer goes on to draw renderers in between canvases.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EColor = BearLap.Engine.Color;

namespace BearLap.Engine;

/// <summary>Draws a canvas's graphics in order: images (plain, sliced, filled) and wrapped text, clipped by masks.</summary>
internal sealed class RaylibUiDrawer
{
    private readonly RaylibTextureCache _textures;
    private readonly RaylibText _text;
    private readonly RaylibTwoToneShader _twoTone;
    private bool _scissor;
    /// <summary>
    /// Holds the rectangle of the open scissor, in canvas screen space (y up); it counts only while
    /// _scissor is true.
    /// </summary>
    private Rect _scissorRect;

    public RaylibUiDrawer(RaylibTextureCache textures, RaylibText text, RaylibTwoToneShader twoTone)
    {
        _textures = textures;
        _text = text;
        _twoTone = twoTone;
    }

    public void DrawBatch(CanvasBatch batch, int screenHeight)
    {
        // Maps y to screenHeight - y: at a height of 1080, y 100 becomes 980.
        var flip = new Matrix3x2(1, 0, 0, -1, 0, screenHeight);
        var items = batch.items;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            // An item that throws is logged and the rest of the batch is still drawn.
            try
            {
                Clip(it, screenHeight);
                var m = it.toScreen * flip;
                switch (it.graphic)
                {
                    case Image image: DrawImage(image, it.alpha, m); break;
                    case Text text: _twoTone.End(); DrawText(text, it.alpha, m); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        _twoTone.End();
        if (_scissor)
        {
            RL.EndScissorMode();
            _scissor = false;
        }
    }

    private void Clip(in UIDrawItem it, int screenHeight)
    {
        // Leaves the scissor alone when nothing changes, since switching it flushes the batch. Two
        // unclipped items match whatever their rectangles hold.
        if (it.clipped == _scissor && (!it.clipped || it.clip == _scissorRect)) return;
        if (_scissor) RL.EndScissorMode();
        _scissor = it.clipped;
        _scissorRect = it.clip;
        if (!_scissor) return;
        var c = it.clip;
        // Edges round outwards so no partly covered pixel is cut: xMin 10.4 and xMax 20.2 give x
        // 10 and width 11. The clip's top, yMax, becomes the window's y.
        int x = (int)MathF.Floor(c.xMin), y = (int)MathF.Floor(screenHeight - c.yMax);
        RL.BeginScissorMode(x, y, (int)MathF.Ceiling(c.xMax) - x, (int)MathF.Ceiling(screenHeight - c.yMin) - y);
    }

    private void DrawImage(Image image, float alpha, in Matrix3x2 m)
    {
        if (image.rectTransform is not { } rt) return;
        var tint = image.color * image._stateTint;
        tint.a *= alpha;
        if (tint.a <= 0) return;
        var r = rt.rect;
        float x0 = r.xMin, y0 = r.yMin, x1 = r.xMax, y1 = r.yMax;
        var sprite = image.sprite;
        if (sprite == null)
        {
            _twoTone.End();
            RaylibQuads.Draw(0, RaylibWorldDrawer.ToRl(tint), m, x0, y0, x1, y1, 0, 1, 1, 0, Vector4.Zero, Vector4.Zero);
            return;
        }
        var gpu = _textures.Get(sprite.texture);
        var (u0, vBottom, u1, vTop) = RaylibQuads.Uv(sprite);
        var border = Vector4.Zero;
        var borderUv = Vector4.Zero;
        if (image.type == ImageType.Sliced && sprite.border != Vector4.Zero)
        {
            // One canvas unit per sprite pixel at 100 pixels per unit.
            border = sprite.border * (100f / sprite.pixelsPerUnit);
            borderUv = RaylibQuads.BorderUv(sprite);
        }
        else if (image.type == ImageType.Filled)
        {
            float f = image.fillAmount;
            if (f <= 0) return;
            if (image.fillMethod == FillMethod.Horizontal)
            {
                // Rectangle and texture range shrink together, so the picture is cropped and not
                // squeezed. With x from 0 to 200 and f 0.25, origin 0 keeps 0 to 50, any other
                // origin 150 to 200.
                if (image.fillOrigin == 0) { x1 = x0 + (x1 - x0) * f; u1 = u0 + (u1 - u0) * f; }
                else { x0 = x1 - (x1 - x0) * f; u0 = u1 - (u1 - u0) * f; }
            }
            else
            {
                if (image.fillOrigin == 0) { y1 = y0 + (y1 - y0) * f; vTop = vBottom + (vTop - vBottom) * f; }
                else { y0 = y1 - (y1 - y0) * f; vBottom = vTop + (vBottom - vTop) * f; }
            }
        }
        _twoTone.Begin();
        var color = RaylibWorldDrawer.ToRl(tint);
        var normal = RaylibTwoToneShader.Plain;
        if (sprite.twoTone && _twoTone.Available)
        {
            // A two-tone picture in the UI takes the image's colour as its main colour.
            var main = image.color;
            // The image's colour already travels as the main colour, so the tint is rebuilt
            // without it; otherwise it would be multiplied in twice.
            tint = image._stateTint;
            tint.a *= alpha;
            color = _twoTone.Tones(main, new EColor(main.r * 0.7f, main.g * 0.7f, main.b * 0.7f, main.a), tint, out normal);
        }
        RaylibQuads.Draw(gpu.Id, color, normal, m, x0, y0, x1, y1, u0, vBottom, u1, vTop, border, borderUv);
    }

    private void DrawText(Text text, float alpha, in Matrix3x2 m)
    {
        if (text.rectTransform is not { } rt) return;
        var tint = text.color * text._stateTint;
        tint.a *= alpha;
        if (tint.a <= 0 || string.IsNullOrEmpty(text.text)) return;
        var r = rt.rect;
        // Alignment counts row by row from the top left: 5 gives column 2, row 1, the middle of
        // the right edge.
        int col = (int)text.alignment % 3, row = (int)text.alignment / 3;
        var anchorLocal = new Vector2(r.xMin + r.width * col * 0.5f, r.yMax - r.height * row * 0.5f);
        var at = Vector2.Transform(anchorLocal, m);
        // Pixels per canvas unit along each axis, and the turn of the text's x axis on screen.
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        // Measured with y down, so a quarter turn anticlockwise on the canvas comes out as -90.
        float rotation = MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;
        var alignment = col == 0 ? TextAlignment.Left : col == 2 ? TextAlignment.Right : TextAlignment.Center;
        // Wrapping is decided in pixels: 200 units at a scale of 1.5 allow 300. Infinity means
        // breaking only at '\n'.
        float maxWidth = text.wordWrap ? r.width * sx : float.PositiveInfinity;
        var outline = text.gameObject.GetComponent<Outline>();
        if (outline != null && outline.enabled)
        {
            var rim = outline.effectColor;
            rim.a *= alpha * text.color.a;
            var d = outline.effectDistance;
            // Four copies pushed out to the corners make an even rim round every letter.
            for (int i = 0; i < 4; i++)
            {
                // Added before the transform, so the rim scales and turns with the text.
                var offset = new Vector2(i % 2 == 0 ? d.X : -d.X, i < 2 ? d.Y : -d.Y);
                var p = Vector2.Transform(anchorLocal + offset, m);
                _text.DrawBlock(text.text, p, rotation, text.fontSize * sy, text.lineSpacing, text.alignment, alignment,
                    RaylibWorldDrawer.ToRl(rim), maxWidth, text.isRightToLeftText);
            }
        }
        // The block is kept by the text as set, so its display form is worked out only when it changes.
        _text.DrawBlock(text.text, at, rotation, text.fontSize * sy, text.lineSpacing, text.alignment, alignment,
            RaylibWorldDrawer.ToRl(tint), maxWidth, text.isRightToLeftText);
    }
}
