/*
 * Gives a purchasable list row its buy button wiring and its closing animation. AwakeMe fetches
 * the session services and hooks the button; a click reaches the subclass's HandleBuyClick, which
 * can raise BuyClicked through FirePurchaseBuy. PlayBuyAnim is a separate coroutine for a
 * completed purchase: it disables the button, plays glow, fade and shrink in turn, reports back
 * and destroys the row.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Idle.User;
using Idle.Visuals;
using Yarvo;
using Yarvo.Localization;
using Yarvo.Pooling;
using Yarvo.Ui;

namespace Idle.Ui;

public interface IPurchasableItem<T>
{
    event Action<T>? BuyClicked;
    IEnumerator PlayBuyAnim(Action? onFinished);
}

public interface IRefreshable<V>
{
    void Refresh(V parameters);
}

/// <summary>
/// A list row that offers one purchase with a buy button and, once bought, glows, fades and closes the
/// gap in its list before it goes away. T is the row's own type, V its parameters record.
/// </summary>
public abstract class PurchaseItem<T, V> : MonoGod, IPurchasableItem<T>, IRefreshable<V> where T : PurchaseItem<T, V>
{
    public const float EffectWait = 0.6f;
    public const float FadeTime = 0.2f;
    public const float ShrinkTime = 0.3f;

    public YarvoButton? buyButton;
    public GameObject? purchaseEffect;

    protected IResource resMan = null!;
    protected IText textMan = null!;
    protected Helper? helper;

    public event Action<T>? BuyClicked;

    public override void AwakeMe()
    {
        resMan = UiSession.Resources;
        textMan = UiSession.Text;
        helper = UiSession.Parts?.Helper;
        buyButton?.OnClick.AddListener(HandleBuyClick);
    }

    public virtual void Refresh(V parameters) => CustomRefresh(parameters);

    protected abstract void CustomRefresh(V parameters);

    protected abstract void HandleBuyClick();

    protected void FirePurchaseBuy(T item) => BuyClicked?.Invoke(item);

    public virtual IEnumerator PlayBuyAnim(Action? onFinished)
    {
        if (buyButton != null) buyButton.Enabled = false;
        yield return PlayPurchaseEffect();
        // The callback runs before Destroy, so it can still use the row.
        onFinished?.Invoke();
        EngineObject.Destroy(GameObject);
    }

    public IEnumerator PlayPurchaseEffect()
    {
        PlayBuyEffect();
        yield return new WaitForSeconds(EffectWait);
        // The fade runs as its own coroutine and the wait below matches its length, so the shrink
        // starts about 0.8 s in and, with a LayoutElement, the whole effect takes about 1.1 s.
        StartCoroutine(PlayDisappearEffect(FadeTime));
        yield return new WaitForSeconds(FadeTime);
        var layout = GetComponent<LayoutElement>();
        if (layout == null) yield break;
        // A negative minimum width counts as 0, so such a row has no width to animate away.
        yield return VisualUtils.Iterate(layout.MinWidth < 0 ? 0 : layout.MinWidth, 0f, ShrinkTime, w => layout.MinWidth = w);
    }

    public void PlayBuyEffect()
    {
        if (purchaseEffect == null) return;
        // Three levels up is the window's panel, outside the list's mask, so the glow is not clipped.
        var parent = Transform.Parent?.Parent?.Parent ?? Transform.Parent ?? Transform;
        var effect = resMan.MakeInstance(purchaseEffect);
        effect.Transform.SetParent(parent, false);
        effect.Transform.SetAsLastSibling();
        // Position and scale are set after parenting so they hold under the new parent: the glow
        // sits on the row with the prefab's own scale.
        effect.Transform.Position = Transform.Position;
        effect.Transform.LocalScale = purchaseEffect.Transform.LocalScale;
    }

    public IEnumerator PlayDisappearEffect(float time)
    {
        // Both lists are gathered once, inactive children included; IsAlive then skips any that is
        // destroyed during the fade.
        var images = GetComponentsInChildren<Image>(true);
        var texts = GetComponentsInChildren<Text>(true);
        yield return VisualUtils.Iterate(1f, 0f, time, a =>
        {
            foreach (var i in images) if (IsAlive(i)) ComponentExtensions.SetAlpha(i, a);
            foreach (var t in texts) if (IsAlive(t)) ComponentExtensions.SetAlpha(t, a);
        });
    }
}
