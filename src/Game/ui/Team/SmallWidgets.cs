using Engine;
using Engine.Rendering;
using Engine.UI;
using Yarvo;
using Yarvo.Ui;

namespace Idle.Ui;

/// <summary>Base of the reward rows: an icon, a name or amount and a heading.</summary>
public class RewardItem : MonoGod
{
    public Image? icon;
    public Text? counter;
    public Text? title;

    public void SetIcon(Sprite? sprite)
    {
        if (icon != null) icon.Sprite = sprite;
    }

    public void SetName(string name)
    {
        if (counter != null) counter.Value = name;
    }

    public void SetTitle(string text)
    {
        if (title != null) title.Value = text;
    }
}

/// <summary>An icon with a value text, placed in screens; it finds both on itself or below.</summary>
public class ResourceItem : MonoGod
{
    public Image? Icon;
    public Text? Value;

    public override void AwakeMe()
    {
        Icon ??= GetComponentInChildren<Image>(true);
        Value ??= GetComponentInChildren<Text>(true);
    }

    public void SetTextColor(Color color)
    {
        if (Value != null) Value.Color = color;
    }
}

/// <summary>The character filter of a user-name field: letters, digits and the underscore.</summary>
public class UserNameValidator
{
    public char Validate(string text, int pos, char ch) =>
        ch is >= '0' and <= '9' or >= 'A' and <= 'Z' or >= 'a' and <= 'z' or '_' ? ch : '\0';

    /// <summary>Puts the filter on an input field.</summary>
    public static void Attach(InputField field) => field.OnValidateInput = new UserNameValidator().Validate;
}

/// <summary>A small selector of a batch size; no window of the game uses it.</summary>
public class UnitBatchSelector : MonoGod
{
    public GameObject? selectedGo;
    public Text? unitCountText;
    public Text? valueText;

    public event Action<int>? Clicked;

    public int Index => Transform.GetSiblingIndex();

    public override void AwakeMe()
    {
        selectedGo = Transform.Find("Selected")?.GameObject;
        unitCountText = Transform.Find("Count")?.GameObject.GetComponent<Text>();
        valueText = Transform.Find("Value")?.GameObject.GetComponent<Text>();
        selectedGo?.SetActive(false);
        GetComponent<YarvoButton>()?.OnClick.AddListener(() => Clicked?.Invoke(Index));
    }

    public void SetCount(string count)
    {
        if (unitCountText != null) unitCountText.Value = count;
    }

    public void SetSelected(bool selected) => selectedGo?.SetActive(selected);

    public void SetValue(string value)
    {
        if (valueText != null) valueText.Value = value;
    }
}
