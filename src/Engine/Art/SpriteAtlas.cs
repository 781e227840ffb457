using Engine.Rendering;

namespace Engine.Art;

/// <summary>
/// Packs drawn sprites into shared pages, so a frame of many sprites binds few textures (each change of
/// texture costs the window renderer a draw call). A page is filled along its skyline: each sprite goes
/// where it rests lowest, leftmost on ties. Each sprite gets a margin of its own edge pixels repeated, so
/// smooth sampling at its edge reads what a texture of its own would (clamped) and never a neighbour.
/// Crisp and smooth sprites go to separate pages; a sprite too large keeps its own texture. Every page
/// starts with a small white block for solid fills (<see cref="Texture2D.WhiteUv"/>).
/// </summary>
public sealed class SpriteAtlas
{
    public const int PageWidth = 2048, PageHeight = 4096;
    /// <summary>Larger sprites than this (either side) keep a texture of their own.</summary>
    public const int MaxPacked = 512;
    const int Margin = 2;
    const int WhiteBlock = 4;

    sealed class Page
    {
        public readonly Texture2D Texture;
        // the skyline: segments left to right, each the height already used over its span
        public readonly List<(int X, int Width, int Y)> Skyline = new() { (0, PageWidth, 0) };
        public Page(Texture2D texture) => Texture = texture;
    }

    readonly List<Page> pages = new();

    /// <summary>The pages made so far (diagnostics and tests).</summary>
    public IEnumerable<Texture2D> Pages => pages.Select(p => p.Texture);

    /// <summary>The first page, where solid fills are drawn from before any sprite was (null while there is none).</summary>
    public Texture2D? FirstPage => pages.Count > 0 ? pages[0].Texture : null;

    /// <summary>
    /// The same sprite on an atlas page (the source texture is left as it is), or the sprite itself when it
    /// does not fit. <paramref name="anySize"/> packs a sprite larger than <see cref="MaxPacked"/> too (a
    /// font's glyph image, which is drawn among the sprites).
    /// </summary>
    public Sprite Pack(Sprite sprite, bool anySize = false)
    {
        var src = sprite.Texture;
        int w = (int)sprite.Rect.Width, h = (int)sprite.Rect.Height;
        int cw = w + 2 * Margin, ch = h + 2 * Margin;
        if (w <= 0 || h <= 0 || cw > PageWidth || ch > PageHeight) return sprite;
        bool large = w > MaxPacked || h > MaxPacked;
        if (large && !anySize) return sprite;

        Page? page = null; int x = 0, y = 0;
        foreach (var p in pages)
            if (p.Texture.Smooth == src.Smooth && Find(p, cw, ch, out x, out y)) { page = p; break; }
        if (page == null)
        {
            page = NewPage(src.Smooth);
            if (!Find(page, cw, ch, out x, out y)) return sprite;
        }
        Occupy(page, x, y, cw, ch);
        Blit(src, (int)sprite.Rect.X, (int)sprite.Rect.Y, w, h, page.Texture, x + Margin, y + Margin);
        page.Texture.Apply(x, y, cw, ch); // the window uploads just this block of the page
        return new Sprite(page.Texture, new Rect(x + Margin, y + Margin, w, h), sprite.Pivot, sprite.PixelsPerUnit, sprite.Border, sprite.Name);
    }

    Page NewPage(bool smooth)
    {
        var page = new Page(new Texture2D(PageWidth, PageHeight, "Atlas" + pages.Count + (smooth ? "" : " crisp")) { Smooth = smooth });
        pages.Add(page);
        // sampled at its centre, so smooth sampling stays white
        for (int wy = 0; wy < WhiteBlock; wy++)
            for (int wx = 0; wx < WhiteBlock; wx++) page.Texture.SetPixel(wx, wy, Color.White);
        page.Texture.WhiteUv = new System.Numerics.Vector2(WhiteBlock / 2f / PageWidth, WhiteBlock / 2f / PageHeight);
        Occupy(page, 0, 0, WhiteBlock, WhiteBlock);
        return page;
    }

    /// <summary>The lowest place (then leftmost) on the skyline where a w×h block fits.</summary>
    static bool Find(Page page, int w, int h, out int bestX, out int bestY)
    {
        bestX = bestY = -1;
        int best = int.MaxValue;
        var sky = page.Skyline;
        for (int i = 0; i < sky.Count; i++)
        {
            int x = sky[i].X;
            if (x + w > PageWidth) break;
            // the block rests on the highest segment it spans
            int y = 0, covered = 0;
            for (int j = i; j < sky.Count && covered < w; j++)
            {
                y = Math.Max(y, sky[j].Y);
                covered = sky[j].X + sky[j].Width - x;
            }
            if (y + h <= PageHeight && y < best) { best = y; bestX = x; bestY = y; }
        }
        return bestX >= 0;
    }

    static void Occupy(Page page, int x, int y, int w, int h)
    {
        var sky = page.Skyline;
        var next = new List<(int X, int Width, int Y)>(sky.Count + 2);
        foreach (var s in sky)
        {
            int end = s.X + s.Width;
            if (end <= x || s.X >= x + w) { next.Add(s); continue; }
            if (s.X < x) next.Add((s.X, x - s.X, s.Y));
            if (end > x + w) next.Add((x + w, end - (x + w), s.Y));
        }
        next.Add((x, w, y + h));
        next.Sort((a, b) => a.X.CompareTo(b.X));
        // neighbours of the same height become one segment
        sky.Clear();
        foreach (var s in next)
        {
            if (sky.Count > 0 && sky[^1].Y == s.Y && sky[^1].X + sky[^1].Width == s.X) sky[^1] = (sky[^1].X, sky[^1].Width + s.Width, s.Y);
            else sky.Add(s);
        }
    }

    /// <summary>Copies a w×h region to (dx, dy) and repeats its edge pixels into the margin around it.</summary>
    static void Blit(Texture2D src, int sx, int sy, int w, int h, Texture2D dst, int dx, int dy)
    {
        var s = src.Pixels; var d = dst.Pixels;
        for (int row = -Margin; row < h + Margin; row++)
        {
            int srow = Math.Clamp(row, 0, h - 1) + sy;
            int drow = dy + row;
            Buffer.BlockCopy(s, (srow * src.Width + sx) * 4, d, (drow * dst.Width + dx) * 4, w * 4);
            for (int m = 1; m <= Margin; m++)
            {
                Buffer.BlockCopy(s, (srow * src.Width + sx) * 4, d, (drow * dst.Width + dx - m) * 4, 4);
                Buffer.BlockCopy(s, (srow * src.Width + sx + w - 1) * 4, d, (drow * dst.Width + dx + w - 1 + m) * 4, 4);
            }
        }
    }

}
