namespace Idle.Battle;

/// <summary>Stand-in for the battle HUD until the HUD itself is built: its entry points do nothing.</summary>
public class GameUiController
{
    public static GameUiController? Instance;

    public static void ShowManabar() { }
}
