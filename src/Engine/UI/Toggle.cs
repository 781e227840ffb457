using Engine.Rendering;
namespace Engine.UI;

/// <summary>
/// An on/off switch: a click flips it; <see cref="OnValueChanged"/> fires only when the value really
/// changes. The <see cref="Graphic"/> (a check mark) is shown while on. In a <see cref="ToggleGroup"/>
/// turning one on turns the others off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    ToggleGroup? group;

    public UiEvent<bool> OnValueChanged = new();
    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => group;
        set { group?.Unregister(this); group = value; group?.Register(this); if (isOn) group?.NotifyOn(this); }
    }

    public bool IsOn { get => isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) { ShowGraphic(); return; }
        if (!value && group != null && !group.AllowSwitchOff && !group.AnyOtherOn(this)) { ShowGraphic(); return; }
        isOn = value;
        if (isOn) group?.NotifyOn(this);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(isOn);
    }

    void ShowGraphic() { if (Graphic != null && IsAlive(Graphic)) Graphic.Enabled = isOn; }

    protected override void OnEnable() { base.OnEnable(); group?.Register(this); ShowGraphic(); }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != 0 || !IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }

    /// <summary>The label: the first text among its children (inactive ones included).</summary>
    public Text? Label => GetComponentInChildren<Text>(true);
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Behaviour
{
    [NonSerialized] readonly List<Toggle> toggles = new();
    public bool AllowSwitchOff { get; set; }

    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(Toggle t) => toggles.Remove(t);
    internal bool AnyOtherOn(Toggle t) => toggles.Any(o => o != t && o.IsOn);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in toggles.ToArray())
            if (t != on && t.IsOn) { AllowSwitchOffOnce(t); }
        void AllowSwitchOffOnce(Toggle t)
        {
            bool keep = AllowSwitchOff;
            AllowSwitchOff = true;
            t.IsOn = false;
            AllowSwitchOff = keep;
        }
    }

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsOn);
    public void SetAllTogglesOff() { bool keep = AllowSwitchOff; AllowSwitchOff = true; foreach (var t in toggles.ToArray()) t.IsOn = false; AllowSwitchOff = keep; }
}
