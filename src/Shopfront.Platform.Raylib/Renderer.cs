using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Shopfront.Platform.Raylib;

/// <summary>
/// Draws a frame's <see cref="DrawList"/> into the window through rlgl: every command becomes
/// textured quads taken from the sprite atlas or the glyph atlas, transformed by the command's
/// full matrix (so rotation and mirroring work), in list order, with scissor for clip rects.
/// Colours are premultiplied end to end (atlases, tints, blend mode).
/// Needs an open window.
/// </summary>
public sealed class Renderer : IDisposable
{
    public static readonly RlColor BarColor = new(22, 18, 26, 255);
    public static readonly RlColor CanvasColor = new(44, 38, 50, 255);

    private readonly SvgSpriteCatalog catalog;
    private readonly FontChain fonts;
    private readonly GlyphAtlas glyphs;
    private readonly string? cacheRoot;
    private readonly IDevLog log;
    private readonly HashSet<string> missingLogged = new(StringComparer.Ordinal);
    private readonly List<Texture2D> glyphTextures = new();
    private int glyphGeneration = -1;
    private Texture2D[] spriteTextures = Array.Empty<Texture2D>();
    private SpriteAtlasData? atlas;
    private Letterbox box;
    private Matrix3x2 canvasToScreen;

    public Renderer(SvgSpriteCatalog catalog, FontChain fonts, string? cacheRoot, IDevLog log)
    {
        this.catalog = catalog;
        this.fonts = fonts;
        this.cacheRoot = cacheRoot;
        this.log = log;
        glyphs = new GlyphAtlas(fonts);
    }

    /// <summary>The raster scale of the sprites now in the atlas.</summary>
    public float SpriteScale => atlas?.Scale ?? 0;

    public bool SpritesFromCache => atlas?.FromCache ?? false;

    public int GlyphCount => glyphs.GlyphCount;

    /// <summary>Rasterises (or reads back from the cache) the sprites for a window scale and uploads them.</summary>
    public void LoadSprites(float windowScale)
    {
        float scale = SpriteAtlasBuilder.RasterScaleFor(windowScale);
        if (atlas != null && Math.Abs(atlas.Scale - scale) < 1e-3f) return;
        // Each page goes to the driver as soon as it is ready and its pixels are let go at once.
        var uploaded = new List<Texture2D>();
        var data = SpriteAtlasBuilder.Load(catalog, scale, cacheRoot, log, (i, page) =>
        {
            if (i < uploaded.Count)
            {
                // A damaged cache page: the pages come again, rasterised.
                foreach (var t in uploaded) Raylib_cs.Raylib.UnloadTexture(t);
                uploaded.Clear();
            }
            uploaded.Add(Upload(page));
        });
        foreach (var t in spriteTextures) Raylib_cs.Raylib.UnloadTexture(t);
        spriteTextures = uploaded.ToArray();
        atlas = data;
        // The page buffers are garbage now and tens of megabytes: give them back before the scene is built.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect();
    }

    /// <summary>The atlas texture and pixel rectangle of a sprite, for comparison loops that draw the same pixels directly.</summary>
    internal bool TryGetSpriteTexture(string name, out Texture2D texture, out Rectangle source)
    {
        texture = default;
        source = default;
        if (atlas == null || !atlas.Slots.TryGetValue(name, out var s)) return false;
        texture = spriteTextures[s.Page];
        source = new Rectangle(s.X, s.Y, s.Width, s.Height);
        return true;
    }

    /// <summary>Whether a new window scale is far enough from the atlas's to be worth re-rasterising.</summary>
    public bool WantsRerasterise(float windowScale) =>
        atlas != null && Math.Abs(SpriteAtlasBuilder.RasterScaleFor(windowScale) - atlas.Scale) > atlas.Scale * 0.2f;

    private static unsafe Texture2D Upload(AtlasPage page)
    {
        fixed (byte* p = page.Pixels)
        {
            var img = new Image { Data = p, Width = page.Width, Height = page.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
            Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    /// <summary>Draws the list into the window's canvas area. Call between BeginDrawing and EndDrawing.</summary>
    public void Draw(DrawList list, Letterbox letterbox)
    {
        box = letterbox;
        canvasToScreen = letterbox.CanvasToScreen;
        var commands = list.Commands;
        PrepareGlyphs(commands);

        Raylib_cs.Raylib.ClearBackground(BarColor);
        var (vx, vy, vw, vh) = box.ScreenRect(Rect.CanvasRect);
        Raylib_cs.Raylib.DrawRectangle(vx, vy, vw, vh, CanvasColor);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        int clip = int.MinValue;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Clip != clip)
            {
                clip = c.Clip;
                SetScissor(clip >= 0 && clip < list.Clips.Count ? list.Clips[clip] : Rect.CanvasRect);
            }
            switch (c.Kind)
            {
                case DrawKind.Sprite: DrawSprite(in c); break;
                case DrawKind.Text: DrawText(in c); break;
                case DrawKind.Rect: DrawRect(in c); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.EndScissorMode();
        Raylib_cs.Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    private void SetScissor(Rect r)
    {
        var (x, y, w, h) = box.ScreenRect(r);
        Raylib_cs.Raylib.BeginScissorMode(x, y, w, h);
    }

    // ---- glyphs ----

    private static int PixelSize(in DrawCommand c, float canvasScale, float fontSize)
    {
        var m = c.Transform;
        float s = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        return Math.Clamp((int)MathF.Round(fontSize * s * canvasScale), 1, 400);
    }

    private void PrepareGlyphs(ReadOnlySpan<DrawCommand> commands)
    {
        if (fonts.FaceCount == 0) return;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            int gen = glyphs.Generation;
            foreach (ref readonly var c in commands)
            {
                if (c.Kind != DrawKind.Text || c.Text is not { } t) continue;
                int px = PixelSize(in c, box.Scale, t.FontSize);
                foreach (var run in t.Runs)
                    foreach (var rune in run.Text.EnumerateRunes())
                    {
                        var (face, glyph, _) = fonts.Resolve(rune.Value);
                        glyphs.Get(face, glyph, px);
                    }
            }
            if (gen == glyphs.Generation) break;
        }
        if (glyphGeneration != glyphs.Generation)
        {
            foreach (var t in glyphTextures) Raylib_cs.Raylib.UnloadTexture(t);
            glyphTextures.Clear();
            glyphGeneration = glyphs.Generation;
        }
        for (int i = 0; i < glyphs.Pages.Count; i++)
        {
            if (i >= glyphTextures.Count)
            {
                glyphTextures.Add(Upload(new AtlasPage(GlyphAtlas.PageSize, GlyphAtlas.PageSize, glyphs.Pages[i])));
                glyphs.Dirty[i] = false;
            }
            else if (glyphs.Dirty[i])
            {
                Raylib_cs.Raylib.UpdateTexture(glyphTextures[i], glyphs.Pages[i]);
                glyphs.Dirty[i] = false;
            }
        }
    }

    private void DrawText(in DrawCommand c)
    {
        if (c.Text is not { } t || t.Runs.Count == 0) return;
        if (fonts.FaceCount == 0) { DrawTextBuiltIn(in c, t); return; }
        var m = c.Transform * canvasToScreen;
        float em = t.FontSize;
        int px = PixelSize(in c, box.Scale, em);
        float k = px / em; // glyph pixels per local unit
        float lineGap = (t.LineHeight > 0 ? t.LineHeight : fonts.LineHeight(em)) - em;
        float inv = 1f / k;
        foreach (var run in t.Runs)
        {
            var tint = Premul(run.Color * c.Color);
            float baseline = run.Y - lineGap / 2 - em * fonts.AscentRatio;
            float pen = run.X;
            foreach (var rune in run.Text.EnumerateRunes())
            {
                var (face, glyph, adv) = fonts.Resolve(rune.Value);
                var slot = glyphs.Get(face, glyph, px);
                if (!slot.IsEmpty)
                {
                    Rlgl.SetTexture(glyphTextures[slot.Page].Id);
                    float x0 = pen + slot.Left * inv, top = baseline - slot.Top * inv;
                    Quad(m, x0, top - slot.Height * inv, x0 + slot.Width * inv, top,
                        (float)slot.X / GlyphAtlas.PageSize, (float)slot.Y / GlyphAtlas.PageSize,
                        (float)(slot.X + slot.Width) / GlyphAtlas.PageSize, (float)(slot.Y + slot.Height) / GlyphAtlas.PageSize, tint);
                }
                pen += adv * em;
            }
        }
    }

    private void DrawTextBuiltIn(in DrawCommand c, TextLayout t)
    {
        var font = Raylib_cs.Raylib.GetFontDefault();
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.EndBlendMode();
        foreach (var run in t.Runs)
        {
            var p = Vector2.Transform(new Vector2(run.X, run.Y), c.Transform * canvasToScreen);
            var col = run.Color * c.Color;
            Raylib_cs.Raylib.DrawTextEx(font, run.Text, p, t.FontSize * box.Scale, t.FontSize * box.Scale / 10f,
                new RlColor((byte)(col.R * 255), (byte)(col.G * 255), (byte)(col.B * 255), (byte)(col.A * 255)));
        }
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    // ---- rectangles and sprites ----

    private void DrawRect(in DrawCommand c)
    {
        if (glyphTextures.Count == 0) return;
        Rlgl.SetTexture(glyphTextures[0].Id);
        var m = c.Transform * canvasToScreen;
        float u = 2f / GlyphAtlas.PageSize;
        float x0 = -c.Pivot.X * c.Size.X, y0 = -c.Pivot.Y * c.Size.Y;
        var r = Filled(in c, x0, y0, x0 + c.Size.X, y0 + c.Size.Y);
        if (c.Fill == FillDirection.Radial && c.FillAmount < 1f)
            Radial(m, x0, y0, x0 + c.Size.X, y0 + c.Size.Y, u, u, u, u, c.FillAmount, Premul(c.Color));
        else if (r.x1 > r.x0 && r.y1 > r.y0)
            Quad(m, r.x0, r.y0, r.x1, r.y1, u, u, u, u, Premul(c.Color));
    }

    private void DrawSprite(in DrawCommand c)
    {
        if (c.Sprite is not { } name || atlas == null) return;
        if (!atlas.Slots.TryGetValue(name, out var slot))
        {
            if (missingLogged.Add(name)) log.Write($"sprites: no sprite named '{name}'");
            return;
        }
        if (c.Color.A <= 0f) return;
        Rlgl.SetTexture(spriteTextures[slot.Page].Id);
        var page = atlas.Pages[slot.Page];
        var m = c.Transform * canvasToScreen;
        var tint = Premul(c.Color);
        float pw = page.Width, ph = page.Height;
        float u0 = slot.X / pw, v0 = slot.Y / ph, u1 = (slot.X + slot.Width) / pw, v1 = (slot.Y + slot.Height) / ph;
        float x0 = -c.Pivot.X * c.Size.X, y0 = -c.Pivot.Y * c.Size.Y, x1 = x0 + c.Size.X, y1 = y0 + c.Size.Y;

        if (c.Fill == FillDirection.Radial && c.FillAmount < 1f)
        {
            Radial(m, x0, y0, x1, y1, u0, v0, u1, v1, c.FillAmount, tint);
            return;
        }
        var lim = Filled(in c, x0, y0, x1, y1);
        if (lim.x1 <= lim.x0 || lim.y1 <= lim.y0) return;

        if (c.Border == Vector4.Zero || !catalog.TryGetSize(name, out var natural))
        {
            ClippedQuad(m, x0, y0, x1, y1, u0, v0, u1, v1, lim, tint);
            return;
        }

        // Nine-slice: corners keep their size, edges stretch one way, the middle both ways.
        float bl = c.Border.X, bb = c.Border.Y, br = c.Border.Z, bt = c.Border.W;
        float fx = MathF.Min(1f, c.Size.X / MathF.Max(1e-3f, bl + br)), fy = MathF.Min(1f, c.Size.Y / MathF.Max(1e-3f, bb + bt));
        Span<float> xs = stackalloc float[] { x0, x0 + bl * fx, x1 - br * fx, x1 };
        Span<float> ys = stackalloc float[] { y0, y0 + bb * fy, y1 - bt * fy, y1 };
        float su = (u1 - u0) / natural.X, sv = (v1 - v0) / natural.Y;
        Span<float> us = stackalloc float[] { u0, u0 + bl * su, u1 - br * su, u1 };
        // v runs down the texture: the sprite's top is v0.
        Span<float> vs = stackalloc float[] { v1, v1 - bb * sv, v0 + bt * sv, v0 };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                if (xs[i + 1] > xs[i] && ys[j + 1] > ys[j])
                    ClippedQuad(m, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j + 1], us[i + 1], vs[j], lim, tint);
    }

    /// <summary>The part of the local rectangle a linear fill leaves visible (the whole rectangle without a fill).</summary>
    private static (float x0, float y0, float x1, float y1) Filled(in DrawCommand c, float x0, float y0, float x1, float y1)
    {
        float f = Math.Clamp(c.FillAmount, 0f, 1f);
        return c.Fill switch
        {
            FillDirection.Horizontal => (x0, y0, x0 + (x1 - x0) * f, y1),
            FillDirection.Vertical => (x0, y0, x1, y0 + (y1 - y0) * f),
            _ => (x0, y0, x1, y1),
        };
    }

    /// <summary>A quad cut to a limit rectangle, its texture coordinates cut in proportion. v0 is the top edge.</summary>
    private static void ClippedQuad(Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1,
        (float x0, float y0, float x1, float y1) lim, RlColor tint)
    {
        float cx0 = MathF.Max(x0, lim.x0), cx1 = MathF.Min(x1, lim.x1), cy0 = MathF.Max(y0, lim.y0), cy1 = MathF.Min(y1, lim.y1);
        if (cx1 <= cx0 || cy1 <= cy0) return;
        float du = (u1 - u0) / (x1 - x0), dv = (v1 - v0) / (y1 - y0);
        // y up locally, v down in the texture.
        Quad(m, cx0, cy0, cx1, cy1, u0 + (cx0 - x0) * du, v0 + (y1 - cy1) * dv, u0 + (cx1 - x0) * du, v0 + (y1 - cy0) * dv, tint);
    }

    /// <summary>Emits one quad: local rectangle (y up) through the matrix to the screen; (u0, v0) at its top left.</summary>
    private static void Quad(Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RlColor tint)
    {
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vertex(m, x0, y1, u0, v0);
        Vertex(m, x0, y0, u0, v1);
        Vertex(m, x1, y0, u1, v1);
        Vertex(m, x1, y1, u1, v0);
        Rlgl.End();
    }

    private static void Vertex(Matrix3x2 m, float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x * m.M11 + y * m.M21 + m.M31, x * m.M12 + y * m.M22 + m.M32);
    }

    /// <summary>A clockwise pie from twelve o'clock covering <paramref name="amount"/> of the turn.</summary>
    private static void Radial(Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, float amount, RlColor tint)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, hw = (x1 - x0) / 2, hh = (y1 - y0) / 2;
        Vector2 Edge(float a)
        {
            float dx = MathF.Sin(a), dy = MathF.Cos(a);
            float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue);
            return new Vector2(cx + dx * t, cy + dy * t);
        }
        void V(Vector2 p)
        {
            float u = u0 + (p.X - x0) / (x1 - x0) * (u1 - u0);
            float v = v0 + (y1 - p.Y) / (y1 - y0) * (v1 - v0);
            Vertex(m, p.X, p.Y, u, v);
        }
        // Corner angles (clockwise from up) are break points, so every slice stays inside one edge.
        float ca = MathF.Atan2(hw, hh);
        var breaks = new List<float> { 0, ca, MathF.PI - ca, MathF.PI + ca, 2 * MathF.PI - ca, 2 * MathF.PI };
        float end = amount * 2 * MathF.PI;
        var centre = new Vector2(cx, cy);
        // Each slice is a quad whose last corner repeats the third, so the batch stays in one mode.
        for (int i = 0; i + 1 < breaks.Count && breaks[i] < end; i++)
        {
            float a = breaks[i], b = MathF.Min(breaks[i + 1], end);
            var ea = Edge(a);
            var eb = Edge(b);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            V(centre);
            V(ea);
            V(eb);
            V(eb);
            Rlgl.End();
        }
    }

    private static RlColor Premul(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new RlColor(
            (byte)(Math.Clamp(c.R, 0f, 1f) * a * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * a * 255f + 0.5f),
            (byte)(Math.Clamp(c.B, 0f, 1f) * a * 255f + 0.5f), (byte)(a * 255f + 0.5f));
    }

    public void Dispose()
    {
        foreach (var t in spriteTextures) Raylib_cs.Raylib.UnloadTexture(t);
        foreach (var t in glyphTextures) Raylib_cs.Raylib.UnloadTexture(t);
        spriteTextures = Array.Empty<Texture2D>();
        glyphTextures.Clear();
    }
}
