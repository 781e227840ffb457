using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Yarvo;
using Yarvo.Localization;
using Yarvo.Sl;

namespace Idle.Tutorial;

/// <summary>
/// The tutorial's speech dialog: the wizard and a speech bubble on the left or right side, the main text
/// and the condition text (what the player must do to go on). It opens and closes through its animator's
/// "Show" and "Hide" triggers and waits half a second of game time for each; it never waits for a tap.
/// </summary>
public class WizardDialog : MonoGod
{
    public const string ShowTrigger = "Show";
    public const string HideTrigger = "Hide";
    public const float AnimationSeconds = 0.5f;

    public GameObject root = null!;
    public Animator? animator;
    public List<Image> wizards = new();
    public List<Image> bubbles = new();
    public List<Text> texts = new();
    public List<Text> tapToContinuTexts = new();
    public List<Sprite> faces = new();
    public Text? continueConditionText;
    public IText? textManager;
    public bool left;

    public override void AwakeMe() => textManager ??= ResolveText();

    internal static IText? ResolveText() => YarvoRoot.Service<IText>();

    string Localize(string key) => textManager?.GetText(key) ?? key;

    public IEnumerator Show(string mainText, string conditionText, bool left, string faceName)
    {
        this.left = left;
        int side = left ? 0 : 1, other = 1 - side;
        string condition = string.IsNullOrEmpty(conditionText) ? "" : Localize(conditionText);

        texts[side].Enabled = true;
        texts[other].Enabled = false;
        texts[side].Value = Localize(mainText);
        tapToContinuTexts[side].Enabled = true;
        tapToContinuTexts[side].Value = condition;
        tapToContinuTexts[other].Enabled = false;

        wizards[side].GameObject.SetActive(true);
        bubbles[side].GameObject.SetActive(true);
        wizards[other].GameObject.SetActive(false);
        bubbles[other].GameObject.SetActive(false);

        Sprite? face = faces.FirstOrDefault(f => f != null && f.Name == faceName);
        foreach (var wizard in wizards) wizard.Sprite = face;

        yield return Open(left);
    }

    /// <summary>A close hides the root; opening shows it again, so a dialog can follow a closed one.</summary>
    public IEnumerator Open(bool left)
    {
        root.SetActive(true);
        animator?.SetTrigger(ShowTrigger);
        yield return new WaitForSeconds(AnimationSeconds);
    }

    public IEnumerator Close()
    {
        animator?.SetTrigger(HideTrigger);
        yield return new WaitForSeconds(AnimationSeconds);
        root.SetActive(false);
    }
}

/// <summary>A simple sentence dialog that steps through a list of text keys.</summary>
public class Dialog : MonoGod
{
    public GameObject dialogRoot = null!;
    public Text textComponent = null!;
    public GameObject? tapToContinueGo;
    public List<string> sentences = new();
    public int sentenceIndex = -1;

    public void Init(List<string> sentences) => this.sentences = sentences;

    /// <summary>The next sentence; false, with the text left as it was, once the list is over.</summary>
    public bool ShowNext(bool showTapToContinue)
    {
        dialogRoot.SetActive(true);
        sentenceIndex++;
        if (sentenceIndex >= sentences.Count) return false;
        SetText(sentences[sentenceIndex]);
        tapToContinueGo?.SetActive(showTapToContinue);
        return true;
    }

    public void SetText(string textId) => textComponent.Value = WizardDialog.ResolveText()?.GetText(textId) ?? textId;

    public void Hide() => dialogRoot.SetActive(false);
}
