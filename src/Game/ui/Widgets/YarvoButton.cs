using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle.Visuals;

namespace Yarvo.Ui;

/// <summary>
/// The button every window, the HUD and the tutorial use: a gray look with a short click protection,
/// optional repeat clicks while held, and a click sound through the scene's UI sound handler.
/// Windows listen on the standard <see cref="Button.OnClick"/> event.
/// </summary>
public class YarvoButton : Button
{
    public const float GrayProtectionSeconds = 2.0f;
    public const float RepeatDelay = 0.5f;
    public const float RepeatInterval = 0.05f;

    /// <summary>Called on every accepted click before the sound and the standard click listeners.</summary>
    public Action? OnClickAction;

    public Sprite? activeSprite;
    public Sprite? passiveSprite;
    public string clickClipName = "";
    public Image? targetImage;
    public bool grayClickProtection;
    public bool pointerDownClicking;

    private Text[] texts = Array.Empty<Text>();
    private UiSfxHandler? sfxHandler;
    private bool grayed;
    private float disableUntilTime;
    private bool isClicking;

    public bool IsGray => grayed;

    protected override void Awake()
    {
        base.Awake();
        targetImage ??= GetComponent<Image>();
        texts = GetComponentsInChildren<Text>(true);
        sfxHandler = FindObjectOfType<UiSfxHandler>();
    }

    public void SetActive(bool active)
    {
        SetGray(!active, active);
        Interactable = active;
    }

    public void SetGray(bool gray, bool active)
    {
        if (!grayed && gray) disableUntilTime = Engine.Time.RealtimeSinceStartup + GrayProtectionSeconds;
        else if (!gray && active) disableUntilTime = 0;
        grayed = gray;
        if (targetImage != null)
        {
            if (activeSprite != null && passiveSprite != null) targetImage.Sprite = gray ? passiveSprite : activeSprite;
            else targetImage.Color = gray ? new Color(0.5f, 0.5f, 0.5f, 1f) : Color.White;
        }
        Interactable = active;
    }

    public void SetText(string text)
    {
        if (texts.Length == 0) return;
        texts[0].Value = text;
        // A label drawn with a drop shadow is two texts; both show the new text.
        string name = texts[0].GameObject.Name;
        foreach (var t in texts)
            if (t.GameObject.Name == name + "Shadow" || name == t.GameObject.Name + "Shadow") t.Value = text;
    }

    public void PerformClickAction()
    {
        if (!Interactable) return;
        OnClickAction?.Invoke();
        if (sfxHandler == null || !IsAlive(sfxHandler)) sfxHandler = FindObjectOfType<UiSfxHandler>();
        if (sfxHandler == null) return;
        if (string.IsNullOrEmpty(clickClipName)) sfxHandler.HandleButtonClick();
        else sfxHandler.HandleButtonClick(clickClipName);
    }

    public override void OnPointerClick(PointerEventData e)
    {
        if (e.Button != 0) return;
        HandlePointerClick(e);
    }

    /// <summary>The full click: protection, own action and sound, then the standard click listeners.</summary>
    public void HandlePointerClick(PointerEventData e)
    {
        if (grayClickProtection && Engine.Time.RealtimeSinceStartup < disableUntilTime) return;
        PerformClickAction();
        base.OnPointerClick(e);
    }

    /// <summary>A click from code that goes the same way as a touch.</summary>
    public void Click() => HandlePointerClick(new PointerEventData());

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!pointerDownClicking || e.Button != 0) return;
        isClicking = true;
        StartCoroutine(ContinuousClickCoroutine(e));
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        isClicking = false;
    }

    public IEnumerator ContinuousClickCoroutine(PointerEventData e)
    {
        yield return Waits.Seconds(RepeatDelay);
        while (!grayed && isClicking)
        {
            HandlePointerClick(e);
            yield return Waits.Seconds(RepeatInterval);
        }
    }

    public void HandlePointerDown(PointerEventData e) => base.OnPointerDown(e);
    public void HandlePointerUp(PointerEventData e) => base.OnPointerUp(e);
    public void HandlePointerEnter(PointerEventData e) => base.OnPointerEnter(e);
    public void HandlePointerExit(PointerEventData e) => base.OnPointerExit(e);
    public void HandleSelect() => base.OnSelect();
    public void HandleDeselect() => base.OnDeselect();
}

/// <summary>A hit area that forwards its clicks to the nearest <see cref="YarvoButton"/> on it or above it.</summary>
public class YarvoButtonArea : Button
{
    public YarvoButton? redirectToButton;

    protected override void Awake()
    {
        base.Awake();
        redirectToButton ??= GetComponentInParent<YarvoButton>(true);
    }

    public override void OnPointerClick(PointerEventData e)
    {
        if (e.Button == 0) redirectToButton?.HandlePointerClick(e);
    }

    public override void OnPointerDown(PointerEventData e) => redirectToButton?.HandlePointerDown(e);
    public override void OnPointerUp(PointerEventData e) => redirectToButton?.HandlePointerUp(e);
    public override void OnPointerEnter(PointerEventData e) => redirectToButton?.HandlePointerEnter(e);
    public override void OnPointerExit(PointerEventData e) => redirectToButton?.HandlePointerExit(e);
    public override void OnSelect() => redirectToButton?.HandleSelect();
    public override void OnDeselect() => redirectToButton?.HandleDeselect();
}
