/*
 * Checks that packing sprites into shared atlas pages changes neither their pixels nor their
 * metadata, and that the pages keep to their layout rules. Patterned makes recognisable source
 * sprites, Pack returns their atlas versions, and the tests compare both pixel by pixel through
 * At. The last test goes through ArtKit and its shared atlas instead of a fresh one.
 */
using System.Numerics;
using Engine.Art;
using Engine.Rendering;
using Color = Engine.Rendering.Color;

namespace Engine.Tests.Art;

public class SpriteAtlasTests
{
    /// <summary>A sprite of its own texture with a different colour in every pixel, so any misplaced pixel shows.</summary>
    static Sprite Patterned(int w, int h, bool smooth = true, int seed = 0)
    {
        // The seed shifts red and blue, so sprites of equal size differ as well. With seed 2,
        // pixel (3, 1) gets red 23, green 11, blue 30 and alpha 130. Alpha stays between 128 and
        // 255, so no pixel is fully transparent.
        var t = new Texture2D(w, h, "p" + seed) { Smooth = smooth };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, Color.FromBytes((byte)(x * 7 + seed), (byte)(y * 11), (byte)(seed * 13 + x + y), (byte)(128 + (x ^ y) % 128)));
        // Pivot, scale and the four unequal borders are unusual on purpose: a value lost or
        // swapped in packing shows up in the comparison.
        return new Sprite(t, new Rect(0, 0, w, h), new Vector2(0.3f, 0.7f), 50f, new Vector4(1, 2, 3, 4), "p" + seed);
    }

    static Color At(Texture2D t, int x, int y) => t.GetPixel(x, y);

    [Fact]
    public void Packed_sprites_read_their_own_pixels_with_edges_repeated_and_never_overlap()
    {
        var atlas = new SpriteAtlas();
        var sizes = new (int w, int h)[] { (1, 1), (37, 5), (5, 37), (64, 64), (512, 100), (200, 512), (3, 3), (90, 17) };
        var packed = new List<(Sprite source, Sprite atlasSprite)>();
        // Sixty sprites cycle through the eight sizes, mixing single pixels, thin strips and large
        // blocks. They are checked only after the last one is packed, so a later sprite
        // overwriting an earlier one is caught.
        for (int i = 0; i < 60; i++)
        {
            var (w, h) = sizes[i % sizes.Length];
            var s = Patterned(w, h, seed: i);
            packed.Add((s, atlas.Pack(s)));
        }

        foreach (var (source, a) in packed)
        {
            Assert.NotSame(source.Texture, a.Texture);
            Assert.Equal((source.Pivot, source.PixelsPerUnit, source.Border, source.Name), (a.Pivot, a.PixelsPerUnit, a.Border, a.Name));
            int ax = (int)a.Rect.X, ay = (int)a.Rect.Y, w = (int)a.Rect.Width, h = (int)a.Rect.Height;
            Assert.Equal((w, h), ((int)source.Rect.Width, (int)source.Rect.Height));
            // The loops run 2 pixels past each side. Clamping maps column -2 to source column 0
            // and w + 1 to w - 1, so the margin must repeat the nearest edge; smooth sampling at
            // the border then picks up no neighbour.
            for (int y = -2; y < h + 2; y++)
                for (int x = -2; x < w + 2; x++)
                    Assert.Equal(At(source.Texture, Math.Clamp(x, 0, w - 1), Math.Clamp(y, 0, h - 1)), At(a.Texture, ax + x, ay + y));
        }
        // every sprite with its margin owns its block of the page
        foreach (var group in packed.GroupBy(p => p.atlasSprite.Texture))
        {
            var blocks = group.Select(p => p.atlasSprite.Rect).ToList();
            for (int i = 0; i < blocks.Count; i++)
                for (int j = i + 1; j < blocks.Count; j++)
                {
                    var (a, b) = (blocks[i], blocks[j]);
                    // Each sprite has a margin of 2, so two need a gap of 4 on at least one axis:
                    // if one ends at XMax 15, the other must start at 19 or later.
                    bool apart = a.XMax + 4 <= b.XMin || b.XMax + 4 <= a.XMin || a.YMax + 4 <= b.YMin || b.YMax + 4 <= a.YMin;
                    Assert.True(apart, $"{a} and {b} share pixels");
                }
        }
    }

    [Fact]
    public void Crisp_and_smooth_sprites_get_pages_of_their_kind_each_with_a_white_block()
    {
        var atlas = new SpriteAtlas();
        var smooth = atlas.Pack(Patterned(10, 10, smooth: true));
        var crisp = atlas.Pack(Patterned(10, 10, smooth: false, seed: 1));
        Assert.NotSame(smooth.Texture, crisp.Texture);
        Assert.True(smooth.Texture.Smooth);
        Assert.False(crisp.Texture.Smooth);
        foreach (var page in atlas.Pages)
        {
            var uv = Assert.NotNull(page.WhiteUv);
            // smooth sampling around the white texel reads white only
            int cx = (int)(uv.X * page.Width), cy = (int)(uv.Y * page.Height);
            // These are the four texels that meet at the corner (cx, cy), the ones a smooth sample
            // taken there blends.
            for (int y = cy - 1; y <= cy; y++)
                for (int x = cx - 1; x <= cx; x++)
                    Assert.Equal(Color.White, page.GetPixel(x, y));
        }
    }

    [Fact]
    public void Large_sprites_keep_their_own_texture_unless_asked_and_there_is_room()
    {
        var atlas = new SpriteAtlas();
        var big = Patterned(SpriteAtlas.MaxPacked + 1, 20);
        // One pixel over the limit is enough for Pack to hand back the very same sprite, not a
        // copy.
        Assert.Same(big, atlas.Pack(big));
        var joined = atlas.Pack(big, anySize: true);
        // A small sprite packed afterwards must land on the same page, since Single fails if there
        // is a second one.
        atlas.Pack(Patterned(8, 8, seed: 2));
        Assert.Same(atlas.Pages.Single(), joined.Texture);
        // The modulo keeps column 600 inside the sprite whatever MaxPacked is.
        Assert.Equal(At(big.Texture, 600 % big.Texture.Width, 10), At(joined.Texture, (int)joined.Rect.X + 600 % big.Texture.Width, (int)joined.Rect.Y + 10));
        // Wider than a whole page, so even anySize cannot place it and the source comes back
        // unchanged.
        var huge = Patterned(SpriteAtlas.PageWidth + 1, 4);
        Assert.Same(huge, atlas.Pack(huge, anySize: true));
    }

    [Fact]
    public void Recipe_sprites_come_from_the_atlas_and_are_drawn_once()
    {
        // ArtKit is static, so these recipes outlast the test; their names must not clash with
        // other registered ones.
        ArtKit.Register(ArtKit.Icon("AtlasTestA", 24, IconShape.Star, Color.Red));
        ArtKit.Register(ArtKit.Icon("AtlasTestB", 24, IconShape.Heart, Color.Green));
        var a = ArtKit.Sprite("AtlasTestA");
        // A second request must return the same instance, which shows that the recipe is not drawn
        // again.
        Assert.Same(a, ArtKit.Sprite("AtlasTestA"));
        Assert.Contains(a.Texture, ArtKit.Atlas.Pages);
        Assert.Same(a.Texture, ArtKit.Sprite("AtlasTestB").Texture);
        // the packed sprite holds what the recipe draws
        var own = ArtKit.Build(ArtKit.Icon("AtlasTestA", 24, IconShape.Star, Color.Red));
        // The separately built sprite is read from (0, 0), the packed one from the corner of its
        // Rect on the page.
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 24; x++)
                Assert.Equal(own.Texture.GetPixel(x, y), a.Texture.GetPixel((int)a.Rect.X + x, (int)a.Rect.Y + y));
    }
}
