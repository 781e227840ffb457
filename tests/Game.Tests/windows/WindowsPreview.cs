/*
 * Opens the windows one after another over a WindowsFixture, renders frames through a Raylib host
 * and saves a numbered PNG of each. The steps share one runtime and one player, so their order
 * matters: whatever is still open when a picture is taken appears in it. English texts from the
 * repository replace the fixture's key-showing ones, so the pictures show real wording and
 * lengths.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Idle;
using Idle.Ui;

namespace Game.Tests.Windows;

/// <summary>
/// Draws the shop, prestige, reward and settings windows into a real window and saves pictures, for
/// looking at their layout. Runs only when PEBBLE_WINDOWS_PREVIEW names a folder and a display is there.
/// </summary>
public class WindowsPreview
{
    [PreviewFact("PEBBLE_WINDOWS_PREVIEW")]
    public void Pictures()
    {
        var dir = Environment.GetEnvironmentVariable("PEBBLE_WINDOWS_PREVIEW")!;
        Directory.CreateDirectory(dir);
        using var f = new WindowsFixture();
        var catalog = new Yarvo.Localization.TextCatalog();
        catalog.Load(Idle.Utils.DefaultJsonSerializer.FromJson<Yarvo.Localization.Texts>(File.ReadAllText(WindowsFixture.RepoFile("content/texts.json")))!, "English");
        var english = new CatalogText(catalog);
        // Texts are read through two static places, and both must point at the catalogue. The
        // fixture puts back the WindowLinks one when disposed; the TextUtils one is cleared by the
        // last statement of this method.
        WindowLinks.Texts = () => english;
        Yarvo.Localization.TextUtils.Texts = english;
        f.Player.Account.Resources.HC = 40;
        f.Player.Account.Resources.PrestigeGem = 12;
        f.Player.Progress.Fight = f.Player.Progress.MaxFight = 40;
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        // Declared after the fixture, so it is disposed first, while the runtime it draws still
        // exists.
        using var host = new RaylibHost(new LaunchOptions(), new RaylibHostSettings { WindowWidth = 720, WindowHeight = 1280 });
        void Shot(string name, int frames = 20)
        {
            // Frames run before the picture so that animations can finish: the fixture settles a
            // window in 12 frames, and the default here is 20.
            for (int i = 0; i < frames; i++) host.RunOneFrame(f.Rt);
            Assert.True(host.SaveScreenshot(Path.Combine(dir, name + ".png")), "picture saved");
        }
        var shop = f.Place<ShopWindowController>(ShopWindowController.TemplatePath);
        shop.Open(ShopWindowController.Categories.Potions);
        Shot("w1_shop_potions");
        // The shop is already open, so this only changes the tab and 5 frames are enough.
        shop.HandleCoinsButton();
        Shot("w2_shop_coins", 5);
        // No frames are run for closing alone; the animation plays out during those of the next
        // picture.
        shop.Close();
        var prestige = f.Place<PrestigeWindowController>(PrestigeWindowController.TemplatePath);
        prestige.Open();
        Shot("w3_prestige");
        PrestigeConfirmationWindowController.Show();
        Shot("w4_confirm");
        prestige.Close();
        // Show hands back no reference here, so the confirmation is found by type and closed
        // before the next window.
        foreach (var c in EngineObject.FindObjectsOfType<PrestigeConfirmationWindowController>()) c.HandleClose();
        var gifts = f.Place<GiftsTimelineWindowController>(GiftsTimelineWindowController.TemplatePath);
        gifts.Open();
        Shot("w5_gifts");
        gifts.Close();
        Idle.Ui.Rewards.GiftRewardWindowController.Show(f.World.Gifts[0]);
        Shot("w6_gift", 30);
        IdleRewardWindowController.Show(7_500_000, new IdleReward { FightsJumped = 12, Resources = new Resources { Gold = 125000, HC = 5 } });
        Shot("w7_idle", 40);
        OptionsWindowController.Show();
        Shot("w8_options");
        RecoveryWindowController.Show();
        Shot("w9_recovery");
        Yarvo.Localization.TextUtils.Texts = null;
    }

    /// <summary>
    /// Passes text requests to a catalogue that is already loaded, which is why Load does nothing.
    /// The two getters differ only in the false that turns capitalising off.
    /// </summary>
    private sealed class CatalogText : Yarvo.Localization.IText
    {
        private readonly Yarvo.Localization.TextCatalog catalog;
        public CatalogText(Yarvo.Localization.TextCatalog catalog) => this.catalog = catalog;
        public Action? OnChanged { get; set; }
        public void Load(Yarvo.Localization.Texts texts) { }
        public string GetText(string key, params string[] values) => catalog.GetText(key, values);
        public string GetNonCapitalizedText(string key, params string[] values) => catalog.GetText(key, false, values);
    }
}
