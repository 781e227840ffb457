/*
 * Sets up a LocalServer with its stored player and a client side that talks to it through
 * LocalServerConnection. Tests act in two ways: through Actions, which carries the outcome into
 * the client's Player and raises Events, or through Send, which shows the server's raw answer and
 * bypasses the client. Stored is the server's player and Player the client's, so a test must read
 * the one its path changes. Run is static and also serves tests that need no harness.
 */
using System.Collections;
using Engine;
using Idle;
using Idle.Server;
using Idle.Server.Client;
using Idle.Server.Local;
using Idle.User;
using Yarvo;

namespace Game.Tests.Server;

/// <summary>
/// The rules engine and one client over a small world: a local server on an engine object, its connection,
/// the action interface, the client's player, helper and events. Frames are stepped by hand.
/// </summary>
internal sealed class RulesHarness : IDisposable
{
    public readonly EngineRuntime Rt = EngineRuntime.CreateForTests();
    public readonly World World;
    public readonly MemoryPreferenceBackend Store = new();
    public readonly IPrefs Prefs;
    public readonly LocalServer Server;
    public readonly LocalServerConnection Connection;
    public readonly ServerSessionActions Actions;
    public readonly SessionEvents Events = new();
    public readonly Player Player = new();
    public readonly Helper Helper;
    /// <summary>
    /// Stays empty until RecordEvents is called.
    /// </summary>
    public readonly List<string> Raised = new();

    /// <summary>
    /// The order matters. Prefs must be set before the server initialises, and InitializePlayer
    /// must have run before setup can edit the stored player. Setup comes before StartGame, so the
    /// client begins with the edited state. Passing start as false leaves the client unstarted.
    /// </summary>
    public RulesHarness(World? world = null, Action<Player>? setup = null, bool start = true)
    {
        World = world ?? RulesWorld.Build();
        Prefs = new Prefs(Idle.Utils.DefaultJsonSerializer, Store);
        Server = new GameObject("root").AddComponent<LocalServer>();
        Server.SetPrefs(Prefs);
        Run(Server.InitializeRequestSystem(null));
        Run(Server.InitializePlayer(World));
        Helper = new Helper(() => Player, () => World);
        Connection = new LocalServerConnection(Server) { UserUpdater = new UserUpdater(Events, Player, World, Helper) };
        Actions = new ServerSessionActions(Connection);
        setup?.Invoke(Stored);
        if (start) Actions.StartGame(_ => { });
    }

    /// <summary>
    /// Looked up in the database on each read. Setup edits the returned object without saving it
    /// back, so it relies on this being the live record.
    /// </summary>
    public Player Stored => Server.Db.GetEntity<Player>(Const.DbEntity.Player);

    /// <summary>
    /// Runs a routine without frames. When the top of the stack yields another routine, that one is
    /// pushed and finished first, then the outer one resumes; any other yielded value is ignored,
    /// so no time is waited for. One turn makes one MoveNext call, and after 100,000 turns the loop
    /// ends without an exception, even if the routine has not finished.
    /// </summary>
    public static void Run(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        for (var guard = 0; stack.Count > 0 && guard < 100_000; guard++)
        {
            var top = stack.Peek();
            if (!top.MoveNext()) stack.Pop();
            else if (top.Current is IEnumerator nested) stack.Push(nested);
        }
    }

    /// <summary>Sends a request straight to the rules engine and returns its one answer (null when none came).</summary>
    public LocalServerResponse? Send(ActionRequest request)
    {
        LocalServerResponse? answer = null;
        // Counted because a second answer would silently overwrite the first. Only answers given
        // before ReceiveRequest returns are seen.
        var count = 0;
        Server.ReceiveRequest(request, a =>
        {
            answer = a;
            count++;
        });
        Assert.True(count <= 1, "a request was answered more than once");
        return answer;
    }

    /// <summary>
    /// An answer without data gives an empty list, so callers can join or compare without a null
    /// check.
    /// </summary>
    public static List<string> Keys(LocalServerResponse response) => response.Data?.Select(b => b.Key).ToList() ?? new List<string>();

    /// <summary>Records the raised session events by name, in order.</summary>
    public void RecordEvents()
    {
        // Call once per harness, since a second call would record events twice. StartGame has
        // already run in the constructor unless start was false, so its events are not in the
        // list. Flags are written as True or False, as in SpellLeveledUp:heal:True.
        Events.AccountChanged += _ => Raised.Add("AccountChanged");
        Events.ProgressChanged += _ => Raised.Add("ProgressChanged");
        Events.UnitAdded += a => Raised.Add("UnitAdded:" + a.UnitInstance.Id);
        Events.UnitRemoved += a => Raised.Add("UnitRemoved:" + a.UnitId);
        Events.UnitHPChanged += a => Raised.Add("UnitHPChanged:" + a.UnitInstance.Id + ":" + a.Revived);
        Events.UnitLeveledUp += a => Raised.Add("UnitLeveledUp:" + a.UnitInstance.Id + ":" + a.MainLevelUp);
        Events.UnitUpgradeBought += a => Raised.Add("UnitUpgradeBought:" + a.UpgradeId);
        Events.SpellLeveledUp += a => Raised.Add("SpellLeveledUp:" + a.SpellInstance.Id + ":" + a.MainLevelUp);
        Events.SpellSelected += id => Raised.Add("SpellSelected:" + id);
        Events.SpellEquipped += id => Raised.Add("SpellEquipped:" + id);
        Events.GeneralUpgradeAdded += a => Raised.Add("GeneralUpgradeAdded:" + a.GeneralUpgradeId);
        Events.PrestigeUpgradeAdded += a => Raised.Add("PrestigeUpgradeAdded:" + a.PrestigeUpgradeId);
        Events.PrestigeDone += f => Raised.Add("PrestigeDone:" + f);
        Events.BossFightRewardAdded += _ => Raised.Add("BossFightRewardAdded");
        Events.IdleRewardAdded += _ => Raised.Add("IdleRewardAdded");
        Events.TimeSkipped += _ => Raised.Add("TimeSkipped");
        Events.ManaChanged += _ => Raised.Add("ManaChanged");
        Events.UserProfileUpdated += () => Raised.Add("UserProfileUpdated");
        Events.TimerStarted += id => Raised.Add("TimerStarted:" + id);
        Events.TimerUpgradeAdded += id => Raised.Add("TimerUpgradeAdded:" + id);
        Events.TimerUpgradeRemoved += id => Raised.Add("TimerUpgradeRemoved:" + id);
        Events.GiftsClaimed += a => Raised.Add("GiftsClaimed:" + a.Gifts.Count);
        Events.MessagesReceived += a => Raised.Add("MessagesReceived:" + string.Join(",", a.Messages.Select(m => m.Id)));
        Events.InventoryProductAdded += a => Raised.Add("InventoryProductAdded:" + a.ProductId + ":" + a.Count);
    }

    public void Dispose() => Rt.Dispose();
}
