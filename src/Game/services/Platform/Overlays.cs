/*
 * Builds the two sheets the platform layer puts over the game: a rewarded ad's countdown and the
 * store's purchase confirmation. Both start from a shared dimmed canvas that outlives scene
 * changes, so each sheet has to destroy its own canvas. The ad overlay feeds frame time into an
 * AdPlayback and removes itself once that playback has a result, whichever way it ended. The
 * confirm sheet keeps no state between calls and passes the clicked button's answer to its caller.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Idle.Content;
using Yarvo;

namespace Idle.Services.Platform;

/// <summary>A screen canvas over every scene for the platform's own sheets (ads, the store's confirm sheet).</summary>
internal static class OverlayCanvas
{
    public const int SortingOrder = Idle.Ui.ScreenLayers.PlatformOverlay;

    /// <summary>
    /// The canvas comes back active; callers switch it off while they add their content.
    /// </summary>
    public static GameObject Make(string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<Canvas>().SortingOrder = SortingOrder;
        go.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(Screen.VirtualWidth, Screen.VirtualHeight);
        go.AddComponent<GraphicRaycaster>();
        var dim = UiBuild.Rect("Dim", go.Transform);
        UiBuild.Fill(dim);
        UiBuild.Img(dim, UiArt.Dim);
        return go;
    }

    public static GameObject Panel(GameObject canvas, Vector2 size)
    {
        var panel = UiBuild.Rect("Panel", canvas.Transform, Placement.Center(size));
        UiBuild.Img(panel, UiArt.Panel, sliced: true);
        return panel;
    }
}

/// <summary>The ad's view: a sheet with the countdown and a skip button. The countdown runs on real time.</summary>
public sealed class RewardedAdOverlay : MonoGod
{
    private sealed class OverlayPresenter : IAdPresenter
    {
        /// <summary>
        /// The result is true even though the ad has only started; false would make
        /// RewardedAdNetwork.Show fail the playback at once.
        /// </summary>
        public bool Present(AdPlayback playback)
        {
            Show(playback);
            return true;
        }
    }

    public static readonly IAdPresenter Presenter = new OverlayPresenter();

    /// <summary>
    /// Null until Show assigns it after AddComponent, hence the null check in DestroyMe.
    /// </summary>
    public AdPlayback playback = null!;
    public Text countdown = null!;

    public static RewardedAdOverlay Show(AdPlayback playback)
    {
        var canvas = OverlayCanvas.Make("RewardedAdOverlay");
        // Kept inactive until both fields are set, because Update uses playback and countdown
        // without null checks.
        canvas.SetActive(false);
        var panel = OverlayCanvas.Panel(canvas, new(600, 520));
        UiBuild.Label(panel.Transform, "Title", "Sponsored video", LabelStyle.Body(42), Placement.Top(540, 70).Offset(0, -70));
        UiBuild.Label(panel.Transform, "Info", "Watch to the end to get your reward", LabelStyle.Body(28), Placement.Center(540, 90).Offset(0, 60));
        var overlay = canvas.AddComponent<RewardedAdOverlay>();
        overlay.playback = playback;
        overlay.countdown = UiBuild.Label(panel.Transform, "Countdown", "", LabelStyle.Body(64), Placement.Center(300, 90).Offset(0, -40));
        var skip = UiBuild.Button(panel.Transform, "SkipButton", "Skip", UiArt.ButtonRed, Placement.Bottom(260, 96).Offset(0, 80), fontSize: 36);
        // Skip only ends the playback and reports the result; the sheet itself goes at the next
        // Refresh.
        skip.OnClick.AddListener(playback.Skip);
        canvas.SetActive(true);
        overlay.Refresh();
        return overlay;
    }

    /// <summary>An overlay that goes before its ad ended (a reset of the game) fails the ad, so the network is free again.</summary>
    public override void DestroyMe() => playback?.Fail();

    protected override void Update()
    {
        // Unscaled time keeps the countdown running when the game's time scale is changed or zero.
        // The tick that reaches the end runs the result callback before Refresh removes the sheet.
        playback.Tick(Engine.Time.UnscaledDeltaTime);
        Refresh();
    }

    private void Refresh()
    {
        if (playback.Ended)
        {
            // A Fail from DestroyMe after this changes nothing, since a playback keeps its first
            // result.
            EngineObject.Destroy(GameObject);
            return;
        }
        // SecondsLeft rounds up: with 5 seconds and 0.3 elapsed, 4.7 remain and the text is "5".
        countdown.Value = playback.SecondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The store's confirm sheet: the product, its price, and buy or cancel.</summary>
public sealed class StoreConfirmSheet : IPurchaseConfirmer
{
    public static readonly StoreConfirmSheet Instance = new();

    /// <summary>
    /// Returns at once; the answer comes later from a button click, at most once per call.
    /// </summary>
    public void Confirm(StoreProduct product, Action<PurchaseConfirmation> answer)
    {
        var canvas = OverlayCanvas.Make("StoreConfirmSheet");
        canvas.SetActive(false);
        var panel = OverlayCanvas.Panel(canvas, new(600, 480));
        UiBuild.Label(panel.Transform, "Title", "Confirm purchase", LabelStyle.Body(42), Placement.Top(540, 70).Offset(0, -70));
        UiBuild.Label(panel.Transform, "Product", product.Title, LabelStyle.Body(34), Placement.Center(540, 60).Offset(0, 50));
        // Two decimals with a point in every locale, so 1.5 reads "1.50 USD".
        UiBuild.Label(panel.Transform, "Price", PriceText(product), LabelStyle.Body(48), Placement.Center(400, 70).Offset(0, -20));
        var buy = UiBuild.Button(panel.Transform, "BuyButton", "Buy", UiArt.ButtonGreen, Placement.Bottom(220, 96).Offset(-125, 80), fontSize: 36);
        var cancel = UiBuild.Button(panel.Transform, "CancelButton", "Cancel", UiArt.ButtonRed, Placement.Bottom(220, 96).Offset(125, 80), fontSize: 36);
        bool answered = false;
        void Answer(PurchaseConfirmation a)
        {
            if (answered) return;
            // Set before the answer runs, so another click, or one made during the callback,
            // cannot answer twice.
            answered = true;
            EngineObject.Destroy(canvas);
            answer(a);
        }
        buy.OnClick.AddListener(() => Answer(PurchaseConfirmation.Confirm));
        cancel.OnClick.AddListener(() => Answer(PurchaseConfirmation.Cancel));
        canvas.SetActive(true);
    }

    /// <summary>The price as the shop row writes it, with the currency set apart: "0.99 USD".</summary>
    public static string PriceText(StoreProduct product) =>
        product.LocalizedPrice.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " " + product.IsoCurrencyCode;
}
