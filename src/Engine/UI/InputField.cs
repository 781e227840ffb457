using Engine.Rendering;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A one-line text entry. A press focuses it; typed characters (the keyboard's text input) go in at
/// the caret, Backspace deletes before it, Left/Right/Home/End move it, Enter (or focus loss) ends the
/// edit. Each character passes <see cref="OnValidateInput"/> (return '\0' to refuse it) and the
/// <see cref="CharacterLimit"/> (0 = none). Setting <see cref="Value"/> from code skips the validator.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    string text = "";

    /// <summary>The text component that shows the value.</summary>
    public Text? TextComponent { get; set; }
    /// <summary>Shown while the value is empty.</summary>
    public Graphic? Placeholder { get; set; }
    public int CharacterLimit { get; set; }
    /// <summary>(text so far, insertion index, new character) → the character to insert, or '\0' to refuse.</summary>
    public Func<string, int, char, char>? OnValidateInput { get; set; }
    public UiEvent<string> OnValueChanged = new();
    public UiEvent<string> OnEndEdit = new();
    public int CaretPosition { get; set; }
    public bool IsFocused { get; private set; }
    public bool ReadOnly { get; set; }

    public string Value
    {
        get => text;
        set
        {
            var v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
            if (v == text) return;
            text = v;
            CaretPosition = Math.Clamp(CaretPosition, 0, text.Length);
            Refresh();
            OnValueChanged.Invoke(text);
        }
    }

    public void SetTextWithoutNotify(string value) { text = value ?? ""; CaretPosition = Math.Min(CaretPosition, text.Length); Refresh(); }

    protected override void Start() => Refresh();

    public void ActivateInputField() { EventSystem.Current.SetSelected(GameObject); }
    public void DeactivateInputField() { if (IsFocused) EventSystem.Current.SetSelected(null); }

    public override void OnSelect() { base.OnSelect(); if (!IsInteractable() || ReadOnly) return; IsFocused = true; CaretPosition = text.Length; Refresh(); }
    public override void OnDeselect()
    {
        base.OnDeselect();
        if (!IsFocused) return;
        IsFocused = false;
        Refresh();
        OnEndEdit.Invoke(text);
    }

    public void OnPointerClick(PointerEventData e) { if (IsInteractable()) ActivateInputField(); }

    protected override void Update()
    {
        if (!IsFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        if (Input.GetKeyDown(Key.Left)) CaretPosition = Math.Max(0, CaretPosition - 1);
        if (Input.GetKeyDown(Key.Right)) CaretPosition = Math.Min(text.Length, CaretPosition + 1);
        if (Input.GetKeyDown(Key.Home)) CaretPosition = 0;
        if (Input.GetKeyDown(Key.End)) CaretPosition = text.Length;
        if (Input.GetKeyDown(Key.Backspace)) Backspace();
        if (Input.GetKeyDown(Key.Delete) && CaretPosition < text.Length) Value = text.Remove(CaretPosition, 1);
        foreach (var ch in Input.InputString) Type(ch);
        if (Input.GetKeyDown(Key.Enter)) { DeactivateInputField(); return; }
        Refresh();
    }

    /// <summary>Types one character at the caret, through the validator and the limit.</summary>
    public void Type(char ch)
    {
        if (ReadOnly || char.IsControl(ch)) return;
        if (CharacterLimit > 0 && text.Length >= CharacterLimit) return;
        int at = Math.Clamp(CaretPosition, 0, text.Length);
        if (OnValidateInput != null) ch = OnValidateInput(text, at, ch);
        if (ch == '\0') return;
        CaretPosition = at + 1;
        Value = text.Insert(at, ch.ToString());
    }

    public void Backspace()
    {
        if (ReadOnly || CaretPosition <= 0 || text.Length == 0) return;
        int at = Math.Min(CaretPosition, text.Length);
        CaretPosition = at - 1;
        Value = text.Remove(at - 1, 1);
    }

    void Refresh()
    {
        if (TextComponent != null && IsAlive(TextComponent))
        {
            TextComponent.SupportRichText = false;
            TextComponent.Value = text;
            TextComponent.caretIndex = IsFocused ? CaretPosition : -1;
        }
        if (Placeholder != null && IsAlive(Placeholder)) Placeholder.Enabled = text.Length == 0 && !IsFocused;
    }

    /// <summary>Common validators.</summary>
    public static class Validators
    {
        public static char Integer(string text, int index, char c) => char.IsAsciiDigit(c) || (c == '-' && index == 0 && !text.Contains('-')) ? c : '\0';
        public static char Alphanumeric(string text, int index, char c) => char.IsAsciiLetterOrDigit(c) ? c : '\0';
    }
}
