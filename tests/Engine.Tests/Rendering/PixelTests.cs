using System.Numerics;
using Engine.Art;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tests.Hosting;
using Engine.UI;
using Color = Engine.Rendering.Color;

namespace Engine.Tests.Rendering;

/// <summary>The raylib backend draws what the draw list says (hidden window; skipped without a display).</summary>
public class PixelTests
{
    static Sprite SolidSprite(Color c, int size = 20, float ppu = 20)
    {
        var t = new Texture2D(size, size, "solid");
        t.Fill(c);
        t.Apply();
        return Sprite.Create(t, ppu);
    }

    [WindowFact]
    public void A_screen_of_recipe_sprites_solid_fills_and_labels_draws_from_one_texture()
    {
        using var rt = EngineRuntime.CreateForTests();
        using var host = new RaylibHost(LaunchOptions.Default, new RaylibHostSettings { WindowWidth = 180, WindowHeight = 320, Hidden = true });
        new GameObject("Camera").AddComponent<Camera>().BackgroundColor = new Color(0, 0, 1, 1);
        var canvas = Ui.Canvas("Hud");
        var shapes = new[] { IconShape.Star, IconShape.Heart, IconShape.Coin, IconShape.Gem, IconShape.Shield };
        for (int i = 0; i < 20; i++)
        {
            // rows of: a solid fill, an icon over it, a label beside: what a HUD interleaves
            var name = "DrawCallIcon" + i;
            ArtKit.Register(ArtKit.Icon(name, 48, shapes[i % shapes.Length], new Color(1, 0.5f, 0, 1)));
            float y = 560 - i * 56;
            Ui.Image("Fill" + i, canvas.Transform, Color.Green).RectTransform.Place(new(-200, y), new(120, 48));
            Ui.Image("Icon" + i, canvas.Transform, Color.White, ArtKit.Sprite(name)).RectTransform.Place(new(-200, y), new(48, 48));
            Ui.Text("Label" + i, canvas.Transform, "Row " + i, 32, Color.White).RectTransform.Place(new(100, y), new(300, 48));
        }

        host.RunOneFrame(rt);
        host.RunOneFrame(rt);
        var stats = RaylibHost.LastRenderStats;
        Assert.True(stats.Commands > 100, "the frame draws its rows: " + stats);
        Assert.Equal(0, stats.TextureSwitches);
        Assert.Equal(1, stats.DrawCalls);

        // and draws them right: the fill, the icon over it, the glyphs
        var px = host.ReadPixels(out int w, out _);
        Rgba At(int x, int y) => px[y * w + x];
        Assert.Equal(new Rgba(0, 255, 0), At(360 - 200 - 50, 640 - 560)); // the fill beside the icon
        Assert.Contains(Enumerable.Range(136, 48).Select(x => At(x, 640 - 560)), c => c.R > 200 && c.G > 100 && c.G < 160 && c.B < 60);
        Assert.Contains(Enumerable.Range(330, 200).SelectMany(x => Enumerable.Range(60, 40).Select(y => At(x, y))), c => c == new Rgba(255, 255, 255));

        // a sprite drawn for the first time later joins the uploaded page (only its block goes up again)
        ArtKit.Register(ArtKit.Icon("DrawCallLate", 48, IconShape.Square, new Color(1, 0, 1, 1)));
        Ui.Image("Late", canvas.Transform, Color.White, ArtKit.Sprite("DrawCallLate")).RectTransform.Place(new(250, 560), new(48, 48));
        host.RunOneFrame(rt);
        px = host.ReadPixels(out w, out _);
        Assert.Equal(new Rgba(255, 0, 255), At(360 + 250, 640 - 560));
        Assert.Equal(new Rgba(0, 255, 0), At(360 - 200 - 50, 640 - 560)); // what was there stays
        Assert.Equal(1, RaylibHost.LastRenderStats.DrawCalls);
    }

    [WindowFact]
    public void Scene_of_sprites_masks_fills_text_and_particles_renders_where_expected()
    {
        using var rt = EngineRuntime.CreateForTests();
        using var host = new RaylibHost(LaunchOptions.Default, new RaylibHostSettings { WindowWidth = 180, WindowHeight = 320, Hidden = true });
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 6.4f; // 100 px a unit
        cam.BackgroundColor = new Color(0, 0, 1, 1);

        var red = new GameObject("Red").AddComponent<SpriteRenderer>();
        red.Sprite = SolidSprite(Color.Red); // 1×1 unit
        red.Transform.Position = new Vector3(2, 1, 0);

        // a white square whose left half is hidden by a mask (outside-mask mode)
        var group = new GameObject("Figure"); group.AddComponent<SortingGroup>();
        var white = new GameObject("Body"); white.Transform.SetParent(group.Transform, false);
        var wsr = white.AddComponent<SpriteRenderer>(); wsr.Sprite = SolidSprite(Color.White); wsr.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        white.Transform.LocalScale = new Vector3(2, 2, 1);
        group.Transform.Position = new Vector3(-2, 1, 0);
        var maskGo = new GameObject("Mask"); maskGo.Transform.SetParent(group.Transform, false);
        maskGo.Transform.LocalPosition = new Vector3(-0.5f, 0, 0); // covers x -2..-1 of the group's 2-unit square
        var mask = maskGo.AddComponent<SpriteMask>(); mask.Sprite = SolidSprite(Color.White);
        maskGo.Transform.LocalScale = new Vector3(1, 2, 1);

        var canvas = Ui.Canvas("Hud");
        var bar = Ui.Image("Bar", canvas.Transform, Color.Green, null, ImageType.Filled);
        bar.FillAmount = 0.5f;
        bar.RectTransform.Place(new(0, -300), new(200, 40));
        ArtKit.Register(ArtKit.Icon("IconFire", 32, IconShape.Drop, new Color(1, 0.5f, 0, 1)));
        TextSprites.Register("Fire", ArtKit.Sprite("IconFire"));
        var text = Ui.Text("Label", canvas.Transform, "-25 <sprite name=Fire>", 48, Color.White, TextAnchor.MiddleCenter);
        text.RectTransform.Place(new(0, -450), new(400, 80));

        var fx = new GameObject("Burst"); fx.SetActive(false);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.RateOverTime = 0; ps.Bursts.Add(new Burst(0, 30)); ps.StartSize = 0.3f; ps.StartColor = Color.Yellow; ps.StartSpeed = 1; ps.RandomSeed = 3; ps.StartLifetime = 5;
        fx.Transform.Position = new Vector3(0, 4, 0);
        fx.SetActive(true);

        host.RunOneFrame(rt);
        host.RunOneFrame(rt);
        var px = host.ReadPixels(out int w, out _);
        Rgba At(int x, int y) => px[y * w + x];

        Assert.Equal(new Rgba(255, 0, 0), At(560, 540));        // red sprite where the camera puts (2, 1)
        Assert.Equal(new Rgba(0, 0, 255), At(560, 480));        // above it: background
        Assert.Equal(new Rgba(255, 255, 255), At(200, 540));    // the unmasked half of the white square
        Assert.Equal(new Rgba(0, 0, 255), At(130, 540));        // the masked half
        Assert.Equal(new Rgba(0, 255, 0), At(300, 940));        // filled part of the bar
        Assert.Equal(new Rgba(0, 0, 255), At(420, 940));        // unfilled part
        var textArea = Enumerable.Range(200, 320).SelectMany(x => Enumerable.Range(1060, 60).Select(y => At(x, y))).ToList();
        Assert.Contains(new Rgba(255, 255, 255), textArea);                           // glyphs
        Assert.Contains(textArea, c => c.R > 200 && c.G > 100 && c.G < 160 && c.B < 60); // the orange icon
        var sky = Enumerable.Range(0, 720).SelectMany(x => Enumerable.Range(150, 500).Select(y => At(x, y)));
        Assert.Contains(sky, c => c.R > 200 && c.G > 200 && c.B < 60);                // yellow particles

        var shot = Environment.GetEnvironmentVariable("PEBBLE_SHOT");
        if (!string.IsNullOrEmpty(shot)) host.SaveScreenshot(shot);
    }

    [WindowFact]
    public void Mirrored_sprite_is_drawn_turned_round()
    {
        using var rt = EngineRuntime.CreateForTests();
        using var host = new RaylibHost(LaunchOptions.Default, new RaylibHostSettings { WindowWidth = 180, WindowHeight = 320, Hidden = true });
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 6.4f; // 100 px a unit
        cam.BackgroundColor = new Color(0, 0, 1, 1);

        // left half red, right half green
        var t = new Texture2D(20, 20, "halves");
        t.Fill(Color.Red);
        for (int y = 0; y < 20; y++) for (int x = 10; x < 20; x++) t.SetPixel(x, y, Color.Green);
        t.Apply();
        var sr = new GameObject("Mirrored").AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Create(t, 20);
        sr.Transform.LocalScale = new Vector3(-2, 2, 1); // 2×2 units, turned round
        sr.Transform.Position = new Vector3(0, 0, 0);

        host.RunOneFrame(rt);
        host.RunOneFrame(rt);
        var px = host.ReadPixels(out int w, out _);
        Rgba At(int x, int y) => px[y * w + x];

        Assert.Equal(new Rgba(0, 255, 0), At(310, 640)); // the green half now on the left
        Assert.Equal(new Rgba(255, 0, 0), At(410, 640));
    }

    [WindowFact]
    public void Widgets_clips_and_material_effects_render()
    {
        using var rt = EngineRuntime.CreateForTests();
        using var host = new RaylibHost(LaunchOptions.Default, new RaylibHostSettings { WindowWidth = 180, WindowHeight = 320, Hidden = true });
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 6.4f;
        cam.BackgroundColor = Color.Black;

        // world: a silhouette (drawn black-on-grey) and a circle wipe at 0 (hidden)
        var grey = new GameObject("Grey").AddComponent<SpriteRenderer>();
        grey.Sprite = SolidSprite(new Color(0.5f, 0.5f, 0.5f, 1)); grey.Transform.LocalScale = new Vector3(3, 1, 1); grey.Transform.Position = new Vector3(-2, 5, 0);
        var sil = new GameObject("Sil").AddComponent<SpriteRenderer>();
        sil.Sprite = SolidSprite(Color.White); sil.SortingOrder = 1; sil.Transform.Position = new Vector3(-2, 5, 0);
        sil.SharedMaterial = new Material(Shaders.Silhouette);
        var wipe = new GameObject("Wipe").AddComponent<SpriteRenderer>();
        wipe.Sprite = SolidSprite(Color.White); wipe.Transform.Position = new Vector3(2, 5, 0);
        wipe.Material = new Material(Shaders.CircleWipe);
        wipe.Material.SetFloat("_circleSizePercent", 0f);
        var half = new GameObject("HalfWipe").AddComponent<SpriteRenderer>();
        half.Sprite = SolidSprite(Color.White); half.Transform.Position = new Vector3(0, 5, 0);
        half.Material = new Material(Shaders.CircleWipe);
        half.Material.SetFloat("_circleSizePercent", 50f);

        ArtKit.Register(ArtKit.RoundedPanel("Panel", 48, 12, new Color(0.95f, 0.9f, 0.8f, 1), new Color(0.3f, 0.2f, 0.1f, 1), 3));
        var canvas = Ui.Canvas("Ui");
        var panel = Ui.Image("Panel", canvas.Transform, Color.White, ArtKit.Sprite("Panel"));
        panel.RectTransform.Place(new(0, -250), new(600, 560));
        var sv = Ui.ScrollView("List", panel.Transform);
        ((RectTransform)sv.Transform).Place(new(0, 80), new(500, 200));
        for (int i = 0; i < 6; i++)
        {
            var row = Ui.Button("Row" + i, sv.Content!, "Row " + i, color: i % 2 == 0 ? new Color(0.2f, 0.5f, 0.9f, 1) : new Color(0.9f, 0.4f, 0.2f, 1));
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 70;
        }
        var toggle = Ui.Toggle("Music", panel.Transform, "Music", isOn: true);
        ((RectTransform)toggle.Transform).Place(new(-120, -90), new(240, 48));
        var field = Ui.InputField("Name", panel.Transform, "Your name");
        ((RectTransform)field.Transform).Place(new(0, -170), new(400, 56));
        field.Value = "Knight_1";

        host.RunOneFrame(rt);
        host.RunOneFrame(rt);
        var px = host.ReadPixels(out int w, out _);
        Rgba At(int x, int y) => px[y * w + x];

        var shot = Environment.GetEnvironmentVariable("PEBBLE_SHOT2");
        if (!string.IsNullOrEmpty(shot)) host.SaveScreenshot(shot);
        Assert.Equal(new Rgba(0, 0, 0), At(160, 140));          // the silhouette: black over the grey bar
        Assert.Equal(new Rgba(128, 128, 128), At(80, 140));     // the grey bar beside it
        Assert.Equal(new Rgba(0, 0, 0), At(560, 140));          // a circle wipe at 0 shows nothing
        Assert.Equal(new Rgba(255, 255, 255), At(360, 140));    // at 50 % the centre shows …
        Assert.Equal(new Rgba(0, 0, 0), At(313, 93));           // … and the corners do not
        // the list viewport (y 710..910 on screen) shows the first rows; rows below it are clipped
        Assert.Equal(new Rgba(51, 128, 230), At(150, 740));      // row 0 (blue)
        Assert.Equal(new Rgba(242, 230, 204), At(500, 960));     // where row 3 would be: the panel shows
        Assert.Equal(new Rgba(242, 230, 204), At(80, 1100));     // the sliced panel's fill near its corner
    }

    /// <summary>
    /// The circles and the shine of a material measure across the sprite or image as drawn: an atlas page puts
    /// the sprite's texture anywhere, and a sliced image is drawn in nine pieces.
    /// </summary>
    [WindowFact]
    public void Circle_and_shine_effects_measure_across_the_drawn_graphic_wherever_its_atlas_put_it()
    {
        using var rt = EngineRuntime.CreateForTests();
        using var host = new RaylibHost(LaunchOptions.Default, new RaylibHostSettings { WindowWidth = 180, WindowHeight = 320, Hidden = true });
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 6.4f; // 100 drawing pixels per unit
        cam.BackgroundColor = Color.Black;
        // packed after another sprite, the squares sample a corner of the page away from its origin
        ArtKit.Register(new ArtRecipe("EffectFiller", 300, 300, c => c.Fill(Color.Red)));
        ArtKit.Sprite("EffectFiller");
        ArtKit.Register(new ArtRecipe("EffectSquare", 40, 40, c => c.Fill(Color.White)) { PixelsPerUnit = 20 });
        void Square(string shader, float x)
        {
            var r = new GameObject(shader).AddComponent<SpriteRenderer>();
            r.Sprite = ArtKit.Sprite("EffectSquare"); // 2 × 2 units
            r.Transform.Position = new Vector3(x, 0, 0);
            r.Material = new Material(shader);
            r.Material.SetFloat("_circleSizePercent", 50f);
        }
        Square(Shaders.CircleWipe, -2); // drawn at x 60..260, y 540..740
        Square(Shaders.CircleHole, 2);  // drawn at x 460..660

        ArtKit.Register(ArtKit.RoundedPanel("EffectPanel", 48, 8, new Color(0.2f, 0.2f, 0.6f, 1)));
        var canvas = Ui.Canvas("Ui");
        var panel = Ui.Image("Panel", canvas.Transform, Color.White, ArtKit.Sprite("EffectPanel"));
        panel.Type = ImageType.Sliced;
        panel.RectTransform.Place(new(0, -400), new(600, 100)); // x 60..660, y 990..1090
        panel.Material = new Material(Shaders.Shine);
        panel.Material.SetFloat("_ShineLocation", 0.5f);
        panel.Material.SetFloat("_ShineWidth", 0.1f);
        panel.Material.SetFloat("_ShineIntensity", 1f);

        host.RunOneFrame(rt);
        host.RunOneFrame(rt);
        var px = host.ReadPixels(out int w, out _);
        Rgba At(int x, int y) => px[y * w + x];
        Assert.Equal(new Rgba(255, 255, 255), At(160, 640)); // the wipe shows its centre …
        Assert.Equal(new Rgba(255, 255, 255), At(215, 640)); // … out to a radius of 71 px …
        Assert.Equal(new Rgba(0, 0, 0), At(75, 555));        // … and hides its corners
        Assert.Equal(new Rgba(0, 0, 0), At(560, 640));       // the hole hides the centre …
        Assert.Equal(new Rgba(255, 255, 255), At(475, 555)); // … and shows the corners
        var middle = At(360, 1040);
        var side = At(150, 1040);
        Assert.True(middle.R > side.R + 100, "the shine at 0.5 lights the image's middle: " + middle + " beside " + side);
        Assert.Equal(side, At(570, 1040));
    }
}
