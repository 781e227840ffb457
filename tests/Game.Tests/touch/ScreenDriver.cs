using System.Numerics;
using Engine;
using Game.Tests.Server;
using Idle;
using Idle.Battle;
using Idle.Content;
using Idle.Ui;
using Yarvo;
using static Game.Tests.battle.BattleWorldBuilder;

namespace Game.Tests.Touch;

/// <summary>
/// The battle screen exactly as the battle state builds it (HUD, persistent windows, mana bar, slider,
/// popups on the screen canvas) over the rules engine, driven like a player: the pointer is pressed and
/// released at screen points and keys are pressed, and the engine's own event system raycasts them.
/// </summary>
internal sealed class ScreenDriver : IDisposable
{
    public const float Frame = 1f / 30f;
    public readonly RulesHarness Rules;
    public readonly List<int> Charges = new();
    readonly IDisposable devBuild;

    public ScreenDriver(Action<World>? world = null, Action<Idle.User.Player>? setup = null, Func<Idle.User.ISessionActions, Idle.User.ISessionActions>? actions = null, bool dev = false, bool autoplay = false)
    {
        var w = Build(new[] { Normal(20, 0, 2, 10), Normal(20, 0, 2, 10), Boss(1e9, 0, 50) });
        world?.Invoke(w);
        Rules = new RulesHarness(w, setup);
        GameScenes.Register();
        var sessionActions = actions?.Invoke(Rules.Actions) ?? Rules.Actions;
        var rootObject = new GameObject("Root");
        var root = rootObject.AddComponent<YarvoRoot>();
        root.Services.Register(typeof(IPrefs), Rules.Prefs);
        var state = rootObject.AddComponent<BattleState>();
        root.States.EntryState = state;
        // As in the game: "game" from the battle rebuilds the battle screen (a prestige, a jump to a fight).
        root.States.AddTransition(state, StateConst.Game, state);
        BattleState.SessionOverride = () => new BattleSessionParts
        {
            World = Rules.World, Player = Rules.Player, Helper = Rules.Helper, Events = Rules.Events, Actions = sessionActions, Root = root,
        };
        devBuild = DevBuild.Override(dev: dev || autoplay, autoplay: autoplay);
        Rules.Rt.Step(3, Frame);
        Rules.Rt.StepUntil(() => EngineObject.FindObjectOfType<Arrow>() != null && GameObject.Find("/GameCanvas/ShopWindow") != null, 300, Frame);
        Arrow.Charged += Charges.Add;
        Steps(30);
    }

    public Arrow Arrow => EngineObject.FindObjectOfType<Arrow>()!;
    public GameUiController Hud => GameUiController.Instance!;
    public Transform Canvas => GameObject.Find("/GameCanvas")!.Transform;

    public void Steps(int n = 1) => Rules.Rt.Step(n, Frame);

    public void Press(Vector2 at) { Input.SimulatePointer(at, true); Steps(); }
    public void Release(Vector2 at) { Input.SimulatePointer(at, false); Steps(); }
    public void Tap(Vector2 at, int held = 1)
    {
        Input.SimulatePointer(at, true);
        Steps(held);
        Release(at);
    }
    public void Tap(GameObject target, int held = 1) => Tap(PointOf(target), held);
    public void Key(Key key) { Input.SimulateKeyDown(key); Steps(); }

    /// <summary>Sets the player's gold (through the rules engine, as a cheat would).</summary>
    public void Gold(double gold) => Rules.Actions.AddResources("gold", gold - Rules.Player.Account.Resources.Gold, _ => { });

    /// <summary>The first shown button of that name under the root.</summary>
    public static Yarvo.Ui.YarvoButton ButtonUnder(Component root, string name) =>
        root.GetComponentsInChildren<Yarvo.Ui.YarvoButton>().First(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);

    public static Vector2 PointOf(Component c) => PointerEvents.ScreenPointOf(c.Transform);
    public static Vector2 PointOf(GameObject go) => PointerEvents.ScreenPointOf(go.Transform);
    /// <summary>What a touch at the point would hit now (the last drawn frame).</summary>
    public static GameObject? HitAt(Vector2 at) => EventSystem.Current.Raycast(at).target;

    public static bool IsUnder(GameObject? hit, GameObject root)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent) if (ReferenceEquals(t, root.Transform)) return true;
        return false;
    }

    public static string PathOf(GameObject? go)
    {
        if (go == null) return "(nothing)";
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Insert(0, t.GameObject.Name);
        return string.Join("/", names);
    }

    /// <summary>
    /// The session's requests as over a slow network: each is sent at once, its answer is held until
    /// <see cref="Answer"/>. Counts the requests by name.
    /// </summary>
    public class SlowNetwork : System.Reflection.DispatchProxy
    {
        Idle.User.ISessionActions inner = null!;
        readonly List<System.Action> held = new();
        public readonly List<string> Sent = new();

        public static Idle.User.ISessionActions Over(Idle.User.ISessionActions inner, out SlowNetwork network)
        {
            var proxy = Create<Idle.User.ISessionActions, SlowNetwork>();
            network = (SlowNetwork)(object)proxy;
            network.inner = inner;
            return proxy;
        }

        protected override object? Invoke(System.Reflection.MethodInfo? method, object?[]? args)
        {
            Sent.Add(method!.Name);
            for (int i = 0; args != null && i < args.Length; i++)
                if (args[i] is Delegate d && d.GetType().IsGenericType && d.GetType().GetGenericTypeDefinition() == typeof(Action<>))
                    args[i] = typeof(SlowNetwork).GetMethod(nameof(Hold), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
                        .MakeGenericMethod(d.GetType().GetGenericArguments()[0]).Invoke(this, new object[] { d });
            return method.Invoke(inner, args);
        }

        Action<T> Hold<T>(Action<T> answer) => r => held.Add(() => answer(r));

        /// <summary>Delivers the held answers.</summary>
        public void Answer()
        {
            var now = held.ToList();
            held.Clear();
            foreach (var a in now) a();
        }
    }

    public void Dispose()
    {
        BattleState.SessionOverride = null;
        devBuild?.Dispose();
        GameUiController.BuildView = null;
        Rules.Dispose();
    }
}
