using Yarvo;

namespace Idle;

/// <summary>Stands in for the battle state in a build without the battle screen: it goes back to the menu.</summary>
public class BattleStandInState : AppState
{
    public override string Id => "battle";

    public override void CustomEnter(Action onEntered)
    {
        onEntered?.Invoke();
        Invoke(0f, () => Root.Instance.States.Trigger(StateConst.Menu), false);
    }

    public override void CustomExit(Action onExit) => onExit?.Invoke();
}
