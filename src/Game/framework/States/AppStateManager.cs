namespace Yarvo;

public interface IAppStateManager
{
    Action<string>? StateEntered { get; set; }
    Action<string>? StateExit { get; set; }
    IAppState? CurrentState { get; }
    IAppState? EntryState { get; set; }
    void Trigger(string transitionName);
    void AddTransition(IAppState state, string triggerName, IAppState endState);
}

/// <summary>
/// The application state machine. At start it enters the entry state; afterwards only
/// <see cref="Trigger"/> changes the current state, and the current state is updated every frame.
/// A transition exits the old state and enters the new one without waiting for the exit to be
/// reported; the entered/exit observers receive the id of the state current when the report comes.
/// </summary>
public class AppStateManager : MonoGod, IAppStateManager
{
    public class Transition
    {
        public string Trigger;
        public IAppState State;

        public Transition(string trigger, IAppState state)
        {
            Trigger = trigger;
            State = state;
        }
    }

    private readonly Dictionary<IAppState, List<Transition>> transitions = new(ReferenceEqualityComparer.Instance);
    private IAppState? currentState;

    public Action<string>? StateEntered { get; set; }
    public Action<string>? StateExit { get; set; }
    public IAppState? CurrentState => currentState;
    public IAppState? EntryState { get; set; }

    public override void StartMe()
    {
        currentState = EntryState ?? throw new InvalidOperationException("The state machine has no entry state");
        currentState.Enter(OnEntered);
    }

    protected override void Update() => currentState?.UpdateLoop();

    public void AddTransition(IAppState state, string triggerName, IAppState endState)
    {
        if (!transitions.TryGetValue(state, out List<Transition>? list))
        {
            list = new List<Transition>();
            transitions.Add(state, list);
        }
        if (list.Exists(t => t.Trigger == triggerName))
            throw new InvalidOperationException("Trigger " + triggerName + " already exists from state " + state);
        list.Add(new Transition(triggerName, endState));
    }

    public void Trigger(string transitionName)
    {
        IAppState from = currentState ?? throw new InvalidOperationException("Trigger " + transitionName + " before the state machine started");
        List<Transition> list = transitions[from];
        Transition? transition = list.Find(t => t.Trigger == transitionName);
        if (transition == null)
            throw new InvalidOperationException("No transition with name " + transitionName + " defined from state " + from);
        from.Exit(OnExit);
        currentState = transition.State;
        currentState.Enter(OnEntered);
    }

    private void OnEntered() => StateEntered?.Invoke(currentState!.Id);

    private void OnExit() => StateExit?.Invoke(currentState!.Id);
}
