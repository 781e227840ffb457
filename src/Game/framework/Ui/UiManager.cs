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
/// An animator seen only through its named triggers: the engine's animator wrapped, or a component that
/// plays its own show and hide motions.
/// </summary>
public interface ITriggerAnimator
{
    GameObject GameObject { get; }
    void SetTrigger(string name);
}

/// <summary>The engine's animator as an <see cref="ITriggerAnimator"/>.</summary>
public sealed class AnimatorTriggers : ITriggerAnimator
{
    private readonly Animator animator;

    public AnimatorTriggers(Animator animator) => this.animator = animator;

    public GameObject GameObject => animator.GameObject;

    public void SetTrigger(string name) => animator.SetTrigger(name);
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
    public ITriggerAnimator? loadingWheel;

    public void ShowLoadingSceen()
    {
        if (loadingWheel == null)
            return;
        loadingWheel.GameObject.SetActive(true);
        loadingWheel.SetTrigger(ShowTrigger);
    }

    public void HideLoadingScreen() => loadingWheel?.SetTrigger(HideTrigger);
}
