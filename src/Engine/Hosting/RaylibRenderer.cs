using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EColor = Engine.Rendering.Color;
using EFont = Engine.Rendering.Font;
using EMaterial = Engine.Rendering.Material;
using ETexture = Engine.Rendering.Texture2D;
using RColor = Raylib_cs.Color;
using RFont = Raylib_cs.Font;
using RTexture = Raylib_cs.Texture2D;
using DrawCommand = Engine.Rendering.DrawCommand;
using DrawKind = Engine.Rendering.DrawKind;
using DrawList = Engine.Rendering.DrawList;
using IFontMetrics = Engine.Rendering.IFontMetrics;
using Presentation = Engine.Rendering.Presentation;

namespace Engine.Hosting;

/// <summary>
/// What the window renderer handed to the GPU in its last frame: draw calls (batches: a new one starts
/// whenever the texture, the effect shader or the clip changes) and texture switches among them.
/// </summary>
public readonly record struct RenderStats(int Commands, int DrawCalls, int TextureSwitches);

/// <summary>
/// Draws the presentation layer's draw list into the host's virtual screen: textured quads through
/// rlgl (so any rotation and mirroring works), glyphs with the shipped TTF (raylib's font without one),
/// scissor clips, and one effect shader for material effects and sprite masks (at most four masks a
/// sprite; more are ignored). Textures are uploaded on first use and again when their version changes.
/// While it is alive the layout measures text with the loaded font's real metrics.
/// </summary>
internal sealed class RaylibRenderer : IScenePainter, IDisposable, IFontMetrics
{
    const int Quads = 0x0007;
    const int MaxMasks = 4;

    sealed class Uploaded { public RTexture Texture; public int Version; }

    readonly Dictionary<ETexture, Uploaded> textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EFont, RFont> fonts = new(ReferenceEqualityComparer.Instance);
    readonly IFontMetrics previousMetrics;
    Shader shader;
    bool shaderLoaded;
    int locEffect, locAmount, locEffectColor, locShineWidth, locEffectA, locEffectB, locMaskMode, locMaskCount, locMaskA, locMaskB, locMaskUv, locMaskCut;
    readonly int[] locMaskTex = new int[MaxMasks];
    int clipState = -1;
    bool disposed;
    // submission counters of the frame being painted
    uint batchTexture, lastTexture;
    ETexture? lastSource;
    int drawCalls, textureSwitches;

    /// <summary>The last painted frame's submission.</summary>
    public static RenderStats LastStats { get; private set; }

    public RaylibRenderer()
    {
        previousMetrics = EFont.Metrics;
        EFont.Metrics = this;
        // the text font's glyphs go onto the atlas while it still has room beside the first sprites
        Load(EFont.Default);
    }

    public void Paint(RaylibHost host)
    {
        var list = Presentation.Current.LastDrawList;
        EnsureShader();
        Raylib.ClearBackground(ToRaylib(list.Background));
        Rlgl.DisableBackfaceCulling(); // mirrored sprites turn their quads around
        clipState = -1;
        batchTexture = lastTexture = uint.MaxValue;
        lastSource = null;
        drawCalls = textureSwitches = 0;
        var cmds = list.Commands;
        // The quads of one graphic under one material (an image's slices) share one run of the effect shader.
        EMaterial? runMaterial = null;
        Vector2 runE0 = default, runE1 = default, runE3 = default;
        void EndRun()
        {
            if (runMaterial == null) return;
            Raylib.EndShaderMode();
            BatchBreak();
            runMaterial = null;
        }
        for (int i = 0; i < cmds.Count; i++)
        {
            var c = cmds[i];
            SetClip(list, c.ClipIndex);
            if (c.Kind == DrawKind.Glyph) { EndRun(); DrawGlyph(c); continue; }
            bool effect = c.Material is { } m && m.Shader != Engine.Rendering.Shaders.Default;
            if (c.MaskMode == Engine.Rendering.SpriteMaskInteraction.VisibleInsideMask && c.MaskCount == 0) continue;
            bool masked = c.MaskMode != Engine.Rendering.SpriteMaskInteraction.None && c.MaskCount > 0;
            if ((effect || masked) && shaderLoaded)
            {
                if (!masked && runMaterial != null && ReferenceEquals(runMaterial, c.Material) && runE0 == c.E0 && runE1 == c.E1 && runE3 == c.E3)
                {
                    DrawQuad(c);
                    continue;
                }
                EndRun();
                Raylib.BeginShaderMode(shader);
                BatchBreak();
                SetEffect(c);
                SetMasks(list, c, masked);
                DrawQuad(c);
                if (masked)
                {
                    Raylib.EndShaderMode();
                    BatchBreak();
                }
                else (runMaterial, runE0, runE1, runE3) = (c.Material, c.E0, c.E1, c.E3);
            }
            else
            {
                EndRun();
                DrawQuad(c);
            }
        }
        EndRun();
        if (clipState >= 0) Raylib.EndScissorMode();
        // raylib draws its batch later; draw it now, while culling is still off, or mirrored quads vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        LastStats = new RenderStats(cmds.Count, drawCalls, textureSwitches);
    }

    /// <summary>Counts a quad or glyph drawn with this texture: a change of texture starts a new batch.</summary>
    void Bind(uint texture)
    {
        if (texture != lastTexture && lastTexture != uint.MaxValue) textureSwitches++;
        lastTexture = texture;
        if (texture == batchTexture) return;
        batchTexture = texture;
        drawCalls++;
    }

    /// <summary>A shader or clip change flushes the batch: the next draw is a new call.</summary>
    void BatchBreak() => batchTexture = uint.MaxValue;

    void SetClip(DrawList list, int index)
    {
        if (index == clipState) return;
        if (clipState >= 0) Raylib.EndScissorMode();
        clipState = index;
        BatchBreak();
        if (index < 0) return;
        var r = list.Clips[index];
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    void DrawQuad(in DrawCommand c)
    {
        var source = c.Texture ?? ETexture.WhiteTexture;
        Vector2 u0 = c.U0, u1 = c.U1, u2 = c.U2, u3 = c.U3;
        // a solid fill after a draw from a texture with a white block (or first in the frame) is drawn from that block
        if (ReferenceEquals(source, ETexture.WhiteTexture) && c.Material == null
            && (lastTexture != uint.MaxValue ? lastSource : Engine.Art.ArtKit.Atlas.FirstPage) is { WhiteUv: { } white } page)
        {
            source = page;
            u0 = u1 = u2 = u3 = white;
        }
        var tex = Upload(source);
        Bind(tex.Id);
        lastSource = source;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(c.Color.R8, c.Color.G8, c.Color.B8, c.Color.A8);
        // raylib's quad order: top-left, bottom-left, bottom-right, top-right
        Rlgl.TexCoord2f(u0.X, u0.Y); Rlgl.Vertex2f(c.P0.X, c.P0.Y);
        Rlgl.TexCoord2f(u3.X, u3.Y); Rlgl.Vertex2f(c.P3.X, c.P3.Y);
        Rlgl.TexCoord2f(u2.X, u2.Y); Rlgl.Vertex2f(c.P2.X, c.P2.Y);
        Rlgl.TexCoord2f(u1.X, u1.Y); Rlgl.Vertex2f(c.P1.X, c.P1.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawGlyph(in DrawCommand c)
    {
        if (c.Font == null || c.FontSize <= 0.5f) return;
        var f = Load(c.Font);
        if (atlasFonts.TryGetValue(c.Font, out var placed) && placed != null) { DrawAtlasGlyph(f, placed, c); return; }
        Bind(f.Texture.Id);
        Raylib.DrawTextCodepoint(f, c.Codepoint, c.P0, c.FontSize, ToRaylib(c.Color));
    }

    /// <summary>Where a font's glyph image sits on a sprite atlas page (glyphs then draw without a texture change).</summary>
    sealed record AtlasFont(ETexture Page, float X, float Y);

    readonly Dictionary<EFont, AtlasFont?> atlasFonts = new(ReferenceEqualityComparer.Instance);

    /// <summary>Copies a loaded font's glyph image onto the sprite atlas; null when it does not fit there.</summary>
    static unsafe AtlasFont? PackFont(RFont font)
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            var glyphs = new ETexture(image.Width, image.Height, pixels.ToArray(), "Glyphs") { Smooth = true };
            var packed = Engine.Art.ArtKit.Atlas.Pack(Engine.Rendering.Sprite.Create(glyphs), anySize: true);
            return ReferenceEquals(packed.Texture, glyphs) ? null : new AtlasFont(packed.Texture, packed.Rect.X, packed.Rect.Y);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>A glyph as raylib draws it (its cell with the glyph padding around), taken from the atlas page.</summary>
    unsafe void DrawAtlasGlyph(RFont f, AtlasFont placed, in DrawCommand c)
    {
        if (c.Codepoint is ' ' or '\t') return;
        int index = Raylib.GetGlyphIndex(f, c.Codepoint);
        var rec = f.Recs[index];
        var glyph = f.Glyphs[index];
        float scale = c.FontSize / f.BaseSize, pad = f.GlyphPadding;
        float x = c.P0.X + (glyph.OffsetX - pad) * scale, y = c.P0.Y + (glyph.OffsetY - pad) * scale;
        float w = (rec.Width + 2 * pad) * scale, h = (rec.Height + 2 * pad) * scale;
        float pw = placed.Page.Width, ph = placed.Page.Height;
        float u0 = (placed.X + rec.X - pad) / pw, v0 = (placed.Y + rec.Y - pad) / ph;
        float u1 = (placed.X + rec.X + rec.Width + pad) / pw, v1 = (placed.Y + rec.Y + rec.Height + pad) / ph;
        var tex = Upload(placed.Page);
        Bind(tex.Id);
        lastSource = placed.Page;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(c.Color.R8, c.Color.G8, c.Color.B8, c.Color.A8);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x, y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x, y + h);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x + w, y + h);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x + w, y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- effects and masks ----

    void EnsureShader()
    {
        if (shaderLoaded || disposed) return;
        shader = Raylib.LoadShaderFromMemory(RaylibRendererShaders.Vertex, RaylibRendererShaders.Fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("Effect shader did not compile; materials and masks draw plain");
            shaderLoaded = false;
            disposed = false;
            return;
        }
        shaderLoaded = true;
        locEffect = Raylib.GetShaderLocation(shader, "effect");
        locAmount = Raylib.GetShaderLocation(shader, "amount");
        locEffectColor = Raylib.GetShaderLocation(shader, "effectColor");
        locShineWidth = Raylib.GetShaderLocation(shader, "shineWidth");
        locEffectA = Raylib.GetShaderLocation(shader, "effA");
        locEffectB = Raylib.GetShaderLocation(shader, "effB");
        locMaskMode = Raylib.GetShaderLocation(shader, "maskMode");
        locMaskCount = Raylib.GetShaderLocation(shader, "maskCount");
        locMaskA = Raylib.GetShaderLocation(shader, "maskA");
        locMaskB = Raylib.GetShaderLocation(shader, "maskB");
        locMaskUv = Raylib.GetShaderLocation(shader, "maskUv");
        locMaskCut = Raylib.GetShaderLocation(shader, "maskCut");
        for (int i = 0; i < MaxMasks; i++) locMaskTex[i] = Raylib.GetShaderLocation(shader, "mask" + i);
    }

    void SetEffect(in DrawCommand c)
    {
        var m = c.Material;
        int effect = 0; float amount = 0; var col = EColor.White; float width = 0;
        if (m != null)
        {
            switch (m.Shader)
            {
                case Engine.Rendering.Shaders.Flash: effect = 1; amount = m.GetFloat("_FlashAmount"); col = m.TryGetColor("_FlashColor", out var fc) ? fc : EColor.White; break;
                case Engine.Rendering.Shaders.Fade: effect = 2; amount = m.TryGetFloat("_Fade", out var fa) ? fa : 1; break;
                case Engine.Rendering.Shaders.Silhouette: effect = 3; col = m.TryGetColor("_SilhouetteColor", out var sc) ? sc : EColor.Black; break;
                case Engine.Rendering.Shaders.CircleWipe: effect = 4; amount = m.TryGetFloat("_circleSizePercent", out var cp) ? cp : 100; break;
                case Engine.Rendering.Shaders.CircleHole: effect = 6; amount = m.TryGetFloat("_circleSizePercent", out var hp) ? hp : 0; break;
                case Engine.Rendering.Shaders.Shine:
                    effect = 5; amount = m.GetFloat("_ShineLocation"); width = m.TryGetFloat("_ShineWidth", out var sw) ? sw : 0.1f;
                    col = new EColor(1, 1, 1, m.TryGetFloat("_ShineIntensity", out var si) ? si : 0.6f);
                    break;
            }
        }
        Raylib.SetShaderValue(shader, locEffect, effect, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, locAmount, amount, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locEffectColor, col.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locShineWidth, width, ShaderUniformDataType.Float);
        if (effect == 0) return;
        // drawing point q → (a, b) across the graphic: q = E0 + a (E1 − E0) + b (E3 − E0)
        var (a, b) = QuadMap(c.E0, c.E1, c.E3);
        Raylib.SetShaderValue(shader, locEffectA, a, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locEffectB, b, ShaderUniformDataType.Vec3);
    }

    /// <summary>The two rows that map a drawing point onto a quad's own 0..1 (along its top edge, down its left edge).</summary>
    static (Vector3 a, Vector3 b) QuadMap(Vector2 p0, Vector2 p1, Vector2 p3)
    {
        var e1 = p1 - p0; var e2 = p3 - p0;
        float det = e1.X * e2.Y - e1.Y * e2.X;
        if (MathF.Abs(det) < 1e-6f) det = 1e-6f;
        float ia = e2.Y / det, ib = -e2.X / det, ic = -e1.Y / det, id = e1.X / det;
        return (new Vector3(ia, ib, -(ia * p0.X + ib * p0.Y)), new Vector3(ic, id, -(ic * p0.X + id * p0.Y)));
    }

    readonly Vector3[] maskA = new Vector3[MaxMasks], maskB = new Vector3[MaxMasks];
    readonly Vector4[] maskUv = new Vector4[MaxMasks];
    readonly float[] maskCut = new float[MaxMasks];

    void SetMasks(DrawList list, in DrawCommand c, bool masked)
    {
        int n = masked ? Math.Min(MaxMasks, c.MaskCount) : 0;
        int mode = masked ? (c.MaskMode == Engine.Rendering.SpriteMaskInteraction.VisibleInsideMask ? 1 : 2) : 0;
        for (int i = 0; i < n; i++)
        {
            var m = list.Masks[c.MaskStart + i];
            (maskA[i], maskB[i]) = QuadMap(m.P0, m.P1, m.P3);
            maskUv[i] = new Vector4(m.U0.X, m.U0.Y, m.U1.X, m.U3.Y);
            maskCut[i] = m.AlphaCutoff;
            Raylib.SetShaderValueTexture(shader, locMaskTex[i], Upload(m.Texture));
        }
        Raylib.SetShaderValue(shader, locMaskMode, mode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, locMaskCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Raylib.SetShaderValueV(shader, locMaskA, maskA, ShaderUniformDataType.Vec3, MaxMasks);
            Raylib.SetShaderValueV(shader, locMaskB, maskB, ShaderUniformDataType.Vec3, MaxMasks);
            Raylib.SetShaderValueV(shader, locMaskUv, maskUv, ShaderUniformDataType.Vec4, MaxMasks);
            Raylib.SetShaderValueV(shader, locMaskCut, maskCut, ShaderUniformDataType.Float, MaxMasks);
        }
    }

    // ---- resources ----

    unsafe RTexture Upload(ETexture t)
    {
        if (textures.TryGetValue(t, out var u) && u.Version == t.Version) return u.Texture;
        if (u != null)
        {
            if (t.ChangedRegion is { } region) UploadRegion(u.Texture, t, region);
            else fixed (byte* p = t.Pixels) Raylib.UpdateTexture(u.Texture, p);
            u.Version = t.Version;
            t.MarkUploaded();
            return u.Texture;
        }
        RTexture tex;
        fixed (byte* p = t.Pixels)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        textures[t] = new Uploaded { Texture = tex, Version = t.Version };
        t.MarkUploaded();
        return tex;
    }

    byte[] regionRows = Array.Empty<byte>();

    /// <summary>Uploads one region of a texture (a sprite just packed onto an atlas page), not the whole page.</summary>
    unsafe void UploadRegion(RTexture target, ETexture t, Engine.Rendering.Rect region)
    {
        int x = Math.Max(0, (int)region.X), y = Math.Max(0, (int)region.Y);
        int w = Math.Min(t.Width, (int)MathF.Ceiling(region.XMax)) - x, h = Math.Min(t.Height, (int)MathF.Ceiling(region.YMax)) - y;
        if (w <= 0 || h <= 0) return;
        int rowBytes = w * 4;
        if (regionRows.Length < rowBytes * h) regionRows = new byte[rowBytes * h];
        for (int row = 0; row < h; row++)
            Buffer.BlockCopy(t.Pixels, ((y + row) * t.Width + x) * 4, regionRows, row * rowBytes, rowBytes);
        fixed (byte* p = regionRows) Raylib.UpdateTextureRec(target, new Rectangle(x, y, w, h), p);
    }

    static readonly int[] codepoints = BuildCodepoints();

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7 });
        return list.Distinct().ToArray();
    }

    RFont Load(EFont f)
    {
        if (fonts.TryGetValue(f, out var rf)) return rf;
        rf = Raylib.GetFontDefault();
        if (f.Path != null && File.Exists(f.Path))
        {
            var loaded = Raylib.LoadFontEx(f.Path, 64, codepoints, codepoints.Length);
            if (loaded.Texture.Id != 0 && loaded.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
                rf = loaded;
                atlasFonts[f] = PackFont(loaded);
            }
            else Log.Warning($"Font {f.Path} did not load; using the built-in font");
        }
        fonts[f] = rf;
        return rf;
    }

    // ---- metrics for layout ----

    public float Advance(EFont font, int codepoint, float size)
    {
        var f = Load(font);
        if (f.BaseSize <= 0) return size * 0.5f;
        var g = Raylib.GetGlyphInfo(f, codepoint);
        float adv = g.AdvanceX != 0 ? g.AdvanceX : Raylib.GetGlyphAtlasRec(f, codepoint).Width;
        // raylib's own font is a pixel font: it draws one pixel of spacing per glyph at base size
        if (font.Path == null || !File.Exists(font.Path)) adv += 1;
        return adv * size / f.BaseSize;
    }

    public float LineHeight(EFont font, float size) => size * 1.2f;

    static RColor ToRaylib(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (ReferenceEquals(EFont.Metrics, this)) EFont.Metrics = previousMetrics;
        foreach (var u in textures.Values) Raylib.UnloadTexture(u.Texture);
        textures.Clear();
        var def = Raylib.GetFontDefault();
        foreach (var f in fonts.Values) if (f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
        fonts.Clear();
        if (shaderLoaded) Raylib.UnloadShader(shader);
        shaderLoaded = false;
    }
}
