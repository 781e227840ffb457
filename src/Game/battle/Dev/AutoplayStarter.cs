using System.Collections;
using Engine;
using Yarvo;
using Yarvo.Ui;

namespace Idle.Battle;

/// <summary>
/// With the autoplayer asked for, presses the menu's Play button as a player would, so an unattended
/// run goes from boot into the battle; the battle scene's autoplayer takes over from there. It lives
/// across scene loads and presses again whenever the game is back on the menu.
/// </summary>
public class AutoplayStarter : MonoGod
{
    public const string PlayButtonName = "PlayButton";
    /// <summary>The terms-of-use popup a fresh install shows before loading.</summary>
    public const string AgreeButtonName = "AgreeButton";
    public float pressDelay = 1.5f;

    public int Presses { get; private set; }

    /// <summary>Creates the starter once per run when the autoplayer is on.</summary>
    public static void EnsureFor(bool autoplay)
    {
        if (!autoplay || FindObjectOfType<AutoplayStarter>() != null) return;
        var go = new GameObject("AutoplayStarter");
        DontDestroyOnLoad(go);
        go.AddComponent<AutoplayStarter>();
    }

    static bool Press(string name)
    {
        var button = GameObject.Find(name)?.GetComponent<Engine.UI.Button>();
        if (button == null || !button.IsActiveAndEnabled || !button.IsInteractable()) return false;
        if (button is YarvoButton framed) framed.Click(); else button.Press();
        return true;
    }

    public override void StartMe() => StartCoroutine(Run());

    IEnumerator Run()
    {
        while (true)
        {
            yield return Waits.Realtime(pressDelay);
            if (Press(AgreeButtonName) || Press(PlayButtonName)) Presses++;
        }
    }
}
