using Engine;
using Engine.UI;

namespace Yarvo;

/// <summary>The loading indicator.</summary>
public interface IUi
{
    void ShowLoadingSceen();
    void HideLoadingScreen();
}

/// <summary>
/// Shows and hides the loading indicator: its animator plays "show" and "hide", and the hide animation
/// is what makes the indicator invisible (the object stays active).
/// </summary>
public class UiManager : Service, IUi
{
    public const string ShowTrigger = "show";
    public const string HideTrigger = "hide";

    /// <summary>The UI canvas that holds the indicator (scene data).</summary>
    public Canvas? canvas;

    /// <summary>The indicator's animator (scene data).</summary>
    public Animator? loadingWheel;

    public void ShowLoadingSceen()
    {
        if (loadingWheel == null)
            return;
        loadingWheel.GameObject.SetActive(true);
        loadingWheel.SetTrigger(ShowTrigger);
    }

    public void HideLoadingScreen() => loadingWheel?.SetTrigger(HideTrigger);
}
