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

    public ScreenDriver(Action<Idle.User.Player>? setup = null)
    {
        Yarvo.Localization.TextUtils.Texts = null;
        Rules = new RulesHarness(Build(new[] { Normal(20, 0, 2, 10), Normal(20, 0, 2, 10), Boss(1e9, 0, 50) }), setup);
        GameScenes.Register();
        var rootObject = new GameObject("Root");
        var root = rootObject.AddComponent<YarvoRoot>();
        root.Services.Register(typeof(IPrefs), Rules.Prefs);
        var state = rootObject.AddComponent<BattleState>();
        root.States.EntryState = state;
        BattleState.SessionOverride = () => new BattleSessionParts
        {
            World = Rules.World, Player = Rules.Player, Helper = Rules.Helper, Events = Rules.Events, Actions = Rules.Actions, Root = root,
        };
        DevBuild.Override = false;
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

    public void Dispose()
    {
        BattleState.SessionOverride = null;
        DevBuild.Override = null;
        GameUiController.BuildView = null;
        Rules.Dispose();
    }
}
