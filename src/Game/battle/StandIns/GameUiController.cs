using Yarvo;

namespace Idle.Battle;

/// <summary>
/// Stand-in for the battle HUD until the HUD itself is built: the battle state and the slider call its
/// entry points, which only record what they were asked.
/// </summary>
public class GameUiController : MonoGod
{
    public static GameUiController? Instance { get; private set; }

    public bool LoadingScreenVisible { get; private set; }
    public IBattle? Battle { get; private set; }

    public override void AwakeMe() => Instance = this;

    public override void DestroyMe()
    {
        if (Instance == this) Instance = null;
    }

    public void SetLoadingScreenVisible(bool visible) => LoadingScreenVisible = visible;

    public void Init(IBattle battle, object? visualEvents) => Battle = battle;

    public static void ShowManabar() { }
}
