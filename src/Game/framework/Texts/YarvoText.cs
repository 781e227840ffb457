using Engine.UI;
using Yarvo.Pooling;

namespace Yarvo.Localization;

/// <summary>Shows the text of a fixed key on the text element of its object, and again when the table changes.</summary>
public class YarvoText : MonoGod
{
    public string textId = "";

    private Text? uiText;
    private IText? texts;

    public override void AwakeMe()
    {
        uiText = GetComponent<Text>();
        texts = TextUtils.Texts;
        if (texts != null) texts.OnChanged += Show;
        Show();
    }

    public override void DestroyMe()
    {
        if (texts != null) texts.OnChanged -= Show;
    }

    /// <summary>Shows another key's text (nothing changes when it is the key shown already); before creation it is kept for then.</summary>
    public void SetTextId(string id)
    {
        if (id == textId) return;
        textId = id;
        if (uiText != null) Show();
    }

    private void Show()
    {
        if (string.IsNullOrEmpty(textId))
        {
            Dbg.Get().Assert(false, "TextId is null on " + GameObject.GetFullName(), false);
            return;
        }
        if (uiText == null)
        {
            Dbg.Get().Assert(false, "No text element on " + GameObject.GetFullName(), false);
            return;
        }
        if (texts == null) return;
        var value = texts.GetText(textId);
        // A label keeps its built-in wording while the table has no entry for it.
        if (value != textId) uiText.Value = value;
    }
}
