using Engine;
using Engine.UI;
using Idle.User;
using Yarvo;
using Yarvo.Localization;
using Yarvo.Pooling;
using Yarvo.Ui;

namespace Idle.Ui;

/// <summary>Places rows and cards in a window's containers.</summary>
public static class WindowPlacement
{
    /// <summary>Makes a row or card the container's last child, scale 1, local position 0.</summary>
    public static void Place(Transform item, Transform? container)
    {
        if (container == null) return;
        item.SetParent(container, false);
        item.SetAsLastSibling();
        item.LocalScale = System.Numerics.Vector3.One;
        item.LocalPosition = System.Numerics.Vector3.Zero;
    }
}

/// <summary>
/// The logic half of a persistent window: session parts and services, the refresh rule (held back while
/// a bought row animates, replayed once on the next frame), and session events that refresh only while
/// the window is open. Subscriptions made through <see cref="On{T}"/> are dropped when it is destroyed.
/// </summary>
public abstract class SessionWindowController : MonoGod
{
    /// <summary>How long a purchase may wait for its answer before the window stops holding refreshes back.</summary>
    public const float AnswerTimeout = 5f;

    public bool refreshingPaused;
    public bool refreshFlag;

    protected BattleSessionParts? parts;
    protected IText textMan = KeyOnlyText.Instance;
    protected IResource resMan = PlainResources.Instance;
    readonly List<Action> unsubscribe = new();
    int pauseToken;
    bool answered;
    /// <summary>The window's purchase requests, one at a time.</summary>
    protected readonly RequestGate purchases = new();

    protected abstract PersistentWindowView? BaseView { get; }
    public bool IsOpen => BaseView?.IsOpen ?? false;

    protected Player Player => parts!.Helper.ResolvePlayer();
    protected World World => parts!.Helper.ResolveWorld();
    protected Helper Helper => parts!.Helper;
    protected ISessionActions Actions => parts!.Actions;

    /// <summary>Takes the session and services; false without a session (the window then stays empty).</summary>
    protected bool TakeSession()
    {
        parts = UiSession.Parts;
        textMan = UiSession.Text;
        resMan = UiSession.Resources;
        if (BaseView != null)
        {
            BaseView.CloseButtonClicked -= Close;
            BaseView.CloseButtonClicked += Close;
        }
        return parts != null;
    }

    protected void On<T>(Action<Action<T>> add, Action<Action<T>> remove, Action<T> handler)
    {
        add(handler);
        unsubscribe.Add(() => remove(handler));
    }

    protected void RefreshWhileOpen<T>(T _)
    {
        if (IsOpen) Refresh();
    }

    public void Refresh()
    {
        if (refreshingPaused) { refreshFlag = true; return; }
        if (parts != null) Rebuild();
    }

    protected abstract void Rebuild();

    public virtual void Close() => BaseView?.Close();

    /// <summary>Holds refreshes back until <see cref="Resume"/>; a request the rules engine drops never answers, so the hold ends on its own.</summary>
    protected void PauseForAnswer()
    {
        refreshingPaused = true;
        int token = ++pauseToken;
        if (GameObject.ActiveInHierarchy) Invoke(AnswerTimeout, () => { if (token == pauseToken && !answered) Resume(); });
        answered = false;
    }

    /// <summary>The answer came; the hold now lasts until the row's buy animation ends.</summary>
    protected void Answered() => answered = true;

    protected void Resume()
    {
        pauseToken++;
        refreshingPaused = false;
    }

    protected override void Update()
    {
        if (refreshFlag && !refreshingPaused)
        {
            refreshFlag = false;
            Refresh();
        }
    }

    public override void DestroyMe()
    {
        foreach (var u in unsubscribe) u();
        unsubscribe.Clear();
        if (BaseView != null) BaseView.CloseButtonClicked -= Close;
    }

    public int SubscriptionCount => unsubscribe.Count;
}

/// <summary>
/// A window that lists what may go into one slot (a unit or a spell) and sends the chosen one there:
/// it refreshes on progress while open and remembers which slot it was opened for.
/// </summary>
public abstract class SlotSelectionWindowController : SessionWindowController
{
    public int slotIndex;
    bool initialised;

    public void Init()
    {
        if (initialised || !TakeSession()) return;
        initialised = true;
        var ev = parts!.Events;
        On<SessionEvents.ProgressChangedArgs>(h => ev.ProgressChanged += h, h => ev.ProgressChanged -= h, RefreshWhileOpen);
        Refresh();
    }

    public void Open(int slotIndex)
    {
        this.slotIndex = slotIndex;
        Refresh();
        BaseView?.Open();
    }
}
