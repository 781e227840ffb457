using System.Collections;
using Engine;
using Idle.User;
using Yarvo;
using Yarvo.Ui;

namespace Idle.Ui;

/// <summary>The world's mana ad product kept for the recharge offer: the first disabled one (the shop shows only enabled ones).</summary>
public static class ManaRechargeProduct
{
    // Looked up on every status check of the mana button: a plain walk of the catalogue, no closure or boxed enumerator.
    public static AdProductDefinition? Find(World world)
    {
        if (world.AdsProductCatalogue == null) return null;
        foreach (var a in world.AdsProductCatalogue.Values)
            if (a.Type == AdProductType.mana && !a.Enabled) return a;
        return null;
    }
}

/// <summary>An animator state hook that reports whether the entered state is a lit one.</summary>
public class ManaRechargeButtonSMB : StateMachineBehaviour
{
    public bool active;
    public event Action<bool>? StateEnter;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => StateEnter?.Invoke(active);
}

/// <summary>
/// A HUD button that lights up when mana falls below the world's lower threshold and goes dark above
/// the upper one. Lit, it opens the recharge popup while the recharge ad may be watched, else the shop's potions.
/// </summary>
public class ManaRechargeButton : MonoGod
{
    public const float StatusInterval = 1f;

    public YarvoButton? rechargeButton;
    public Animator? animator;
    private Helper? helper;
    private World? world;
    private IAds? ads;
    private bool buttonActivated;
    private readonly List<ManaRechargeButtonSMB> hooks = new();

    public bool ButtonActivated => buttonActivated;

    public override void AwakeMe()
    {
        var parts = WindowLinks.Session();
        helper = parts?.Helper;
        world = parts?.World;
        ads = WindowLinks.Ads();
        foreach (var state in animator?.Controller?.States ?? Array.Empty<AnimatorState>())
            foreach (var hook in state.Behaviours.OfType<ManaRechargeButtonSMB>())
            {
                hook.StateEnter += HandleStateEntered;
                hooks.Add(hook);
            }
    }

    public override void StartMe() => StartCoroutine(Status());

    public override void DestroyMe()
    {
        foreach (var hook in hooks) hook.StateEnter -= HandleStateEntered;
        hooks.Clear();
    }

    public void ActivateButton() => animator?.SetTrigger("activate");
    public void DeactivateButton() => animator?.SetTrigger("deactivate");
    public void OpenManaRechargeWindow() => ManaRechargeWindowController.Show();
    public void OpenShop() => WindowLinks.OpenShop(ShopWindowController.Categories.Potions);
    public void HandleStateEntered(bool activeState) => buttonActivated = activeState;

    private IEnumerator Status()
    {
        var wait = new WaitForSeconds(StatusInterval);
        while (true)
        {
            CheckStatus();
            yield return wait;
        }
    }

    /// <summary>One status step: light up below the lower threshold, go dark above the upper one.</summary>
    public void CheckStatus()
    {
        if (ads == null || !ads.IsReady())
        {
            DeactivateButton();
            return;
        }
        if (helper == null || world == null) return;
        var product = ManaRechargeProduct.Find(world);
        float max = helper.GetMaxMana();
        float percent = max <= 0 ? 0 : Math.Clamp(helper.GetCurrentMana() / max * 100f, 0f, 100f);
        if (percent < world.Settings.ManaMinRechargeTreshold && !buttonActivated)
        {
            ActivateButton();
            rechargeButton?.OnClick.RemoveAllListeners();
            if (product != null && helper.CanWatchAdProductAd(product)) rechargeButton?.OnClick.AddListener(OpenManaRechargeWindow);
            else rechargeButton?.OnClick.AddListener(OpenShop);
        }
        else if (percent > world.Settings.ManaMaxRechargeTreshold && buttonActivated)
        {
            DeactivateButton();
            rechargeButton?.OnClick.RemoveAllListeners();
        }
    }
}

/// <summary>Offers one rewarded ad; a finished ad asks the rules engine for the recharge product's mana.</summary>
public class ManaRechargeWindowController : MonoGod
{
    public const string TemplatePath = "Prefabs/Ui/ManaRechargeWindow";
    public const string AdLocation = "battle";

    public ManaRechargeWindowView view = null!;
    private IAds? ads;
    private BattleSessionParts? parts;
    private bool adsButtonEnabled;

    public bool AdsButtonEnabled => adsButtonEnabled;

    public static void Show() => WindowLinks.MakePopup<ManaRechargeWindowController>(TemplatePath);

    public void Init() { }

    public override void AwakeMe()
    {
        ads = WindowLinks.Ads();
        parts = WindowLinks.Session();
        view.WatchAdsClicked += HandleAdsWatch;
        view.CloseClicked += HandleClose;
        StartCoroutine(Status());
    }

    private IEnumerator Status()
    {
        var wait = new WaitForSeconds(ManaRechargeButton.StatusInterval);
        while (true)
        {
            CheckStatus();
            yield return wait;
        }
    }

    public void CheckStatus()
    {
        var product = parts == null ? null : ManaRechargeProduct.Find(parts.World);
        adsButtonEnabled = !watching && ads != null && ads.IsReady() && product != null && parts!.Helper.CanWatchAdProductAd(product)
                           && parts.Helper.GetCurrentMana() < parts.Helper.GetMaxMana();
        view.SetAdsButtonActive(adsButtonEnabled);
    }

    private bool watching;

    /// <summary>One ad at a time: the button stays off from the press until the ad has answered.</summary>
    public void HandleAdsWatch()
    {
        if (watching || ads == null) return;
        watching = true;
        view.SetAdsButtonActive(false);
        ads.ShowAd(HandleAdResult, "");
    }

    private void HandleAdResult(AdsResult result)
    {
        if (result != AdsResult.Finished) watching = false;
        var product = parts == null ? null : ManaRechargeProduct.Find(parts.World);
        if (result == AdsResult.Finished)
        {
            if (product != null) parts!.Actions.WatchAddProduct(product.Id, _ => { });
            view.Close();
        }
        WindowLinks.Analytics().TrackAds(AdLocation, result.ToString(), "rewarded_video", Idle.Services.Ads.ProviderName, null, 0);
    }

    public void HandleClose() => view.Close();
}

public class ManaRechargeWindowView : WindowView
{
    public YarvoButton? watchAdsButton;
    public YarvoButton? closeButton;
    public event Action? WatchAdsClicked;
    public event Action? CloseClicked;

    public override void AwakeMe()
    {
        base.AwakeMe();
        watchAdsButton?.OnClick.AddListener(() => WatchAdsClicked?.Invoke());
        closeButton?.OnClick.AddListener(() => CloseClicked?.Invoke());
    }

    public void SetAdsButtonActive(bool active) => watchAdsButton?.SetActive(active);

    public override void Close() => animator?.SetTrigger("close");
}
