using Engine;

namespace Idle.Ui;

/// <summary>
/// The unit-management panel's animator-state hook: it names the state entered or left, among
/// "Closed", "Open" and "InitialClosed" (the first that matches), to whoever listens.
/// </summary>
public class ManagementSmb : StateMachineBehaviour
{
    public static readonly string[] StateNames = { "Closed", "Open", "InitialClosed" };

    public event Action<string>? StateEntered;
    public event Action<string>? StateExit;

    static string? Match(AnimatorStateInfo state) => StateNames.FirstOrDefault(n => n == state.Name);

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state)
    {
        if (StateEntered != null && Match(state) is { } name) StateEntered(name);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo state)
    {
        if (StateExit != null && Match(state) is { } name) StateExit(name);
    }
}
