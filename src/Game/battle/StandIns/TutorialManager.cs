using Yarvo;

namespace Idle.Battle;

/// <summary>Stand-in for the tutorial runner: it only records that the battle state initialised it.</summary>
public class TutorialManager : MonoGod
{
    public bool Initialised { get; private set; }

    public void Init(Yarvo.Pooling.IResource? resource, Idle.Tutorial.TutorialDefinition? tutorialDef, Idle.User.Player player) => Initialised = true;
}
