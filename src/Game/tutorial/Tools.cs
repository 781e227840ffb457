using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle.Battle;
using Idle.Visuals;
using Yarvo;
using Yarvo.Pooling;
using Yarvo.Ui;

namespace Idle.Tutorial;

/// <summary>
/// What the tutorial's commands act on: its own scene objects (speech dialog, dark overlay, full-screen
/// touch block, pointing arrow, highlight circle, swipe animation), the lookup of other scene objects,
/// a small store for settings a command must restore later, and the battle switches. The references
/// are set by the scene; <see cref="arrowParent"/> and the store are taken when the component is created.
/// </summary>
public class Tools : MonoGod
{
    /// <summary>Rendering layers of the arrow: over the UI, or among the battle's figures.</summary>
    public const int UiLayer = 5;
    public const int DefaultLayer = 0;
    public const string TutorialSortingLayer = "Tutorial";

    public WizardDialog Dialog = null!;
    public ConditionFactory ConditionFactory = null!;
    public ActionFactory ActionFactory = null!;
    public TriggerFactory TriggerFactory = null!;

    public GameObject blackoverlay = null!;
    public GameObject touchBlockLayer = null!;
    public GameObject arrow = null!;
    public GameObject circle = null!;
    public GameObject swipeAnim = null!;
    public List<GameObject> registeredObjects = new();

    Transform? arrowParent;
    Dictionary<string, object> cache = new();

    public override void AwakeMe()
    {
        arrowParent = arrow != null ? arrow.Transform.Parent : null;
        cache = new Dictionary<string, object>();
    }

    public BattleSessionParts Session =>
        BattleState.SessionParts() ?? throw new TutorialException("No loaded session for the tutorial");

    // ---- lookup ----

    /// <summary>A registered object of that name (also while hidden), else a shown object of the scene by name or path.</summary>
    public GameObject? Find(string name)
    {
        foreach (var registered in registeredObjects)
            if (registered != null && registered.Name == name) return registered;
        return GameObject.Find(name);
    }

    /// <summary>The scene lookup alone (no registered objects); a missing object is an error.</summary>
    public GameObject FindRequiredSceneObject(string name) =>
        GameObject.Find(name) ?? throw new TutorialException("Scene object with name " + name + " not found");

    /// <summary>
    /// The window controller at a fixed path ("/GameCanvas/UnitWindow"). A closed window is a hidden object,
    /// so the path is walked from its shown root through hidden children too: closing a closed window does nothing.
    /// </summary>
    public T FindRequiredWindow<T>(string path) where T : class
    {
        var found = GameObject.Find(path);
        if (found == null)
        {
            var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length > 0 && GameObject.Find("/" + parts[0]) is { } root)
                found = root.Transform.Find(string.Join("/", parts.Skip(1)))?.GameObject;
        }
        if (found == null) throw new TutorialException("Scene object with name " + path + " not found");
        return found.GetComponent<T>() ?? throw new TutorialException("Component of type " + typeof(T).FullName + " not found");
    }

    public T FindRequiredComponent<T>() where T : class =>
        FindObjectOfType<T>() ?? throw new TutorialException("Component of type " + typeof(T).FullName + " not found");

    // ---- arrow, circle, layers ----

    TutorialArrow ArrowComponent => arrow.GetComponent<TutorialArrow>() ?? arrow.AddComponent<TutorialArrow>();

    public void ShowArrowOnButton(string objectName, float rotation)
    {
        var target = FindRequiredSceneObject(objectName);
        arrow.SetActive(true);
        arrow.Transform.SetParent(arrowParent);
        if (arrow.GetComponent<Canvas>() is { } canvas)
        {
            canvas.OverrideSorting = true;
            canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        }
        arrow.Layer = UiLayer;
        ArrowComponent.linkedToSceneObject = target;
        arrow.Transform.LocalScale = Vector3.One;
        arrow.Transform.LocalRotation = rotation;
    }

    /// <summary>Placed once over a figure. The link and scale stay: an arrow still linked to a button goes on following it.</summary>
    public void ShowArrowOnVisual(string objectName, Vector3 offset, float scale, float rotation)
    {
        var target = FindRequiredSceneObject(objectName);
        arrow.SetActive(true);
        arrow.Layer = DefaultLayer;
        arrow.Transform.SetParent(null);
        if (arrow.GetComponent<Canvas>() is { } canvas) canvas.RenderMode = RenderMode.WorldSpace;
        arrow.Transform.Position = target.Transform.Position + offset;
        arrow.Transform.LocalRotation = rotation;
    }

    public void HideArrow()
    {
        arrow.SetActive(false);
        ArrowComponent.UnlinkFromSceneObject();
    }

    public void ShowCircle(string objectName)
    {
        var target = Find(objectName) ?? throw new TutorialException("Object with name " + objectName + " not found");
        circle.SetActive(true);
        circle.Transform.Position = target.Transform.Position;
    }

    public void HideCircle() => circle.SetActive(false);

    Button TouchButton => touchBlockLayer.GetComponent<Button>() ?? throw new TutorialException("Component of type " + typeof(YarvoButton).FullName + " not found");

    /// <summary>Shows the full-screen layer with exactly one listener: a tap anywhere reaches only it.</summary>
    public void EnableTouchLayer(Action onTouch)
    {
        touchBlockLayer.SetActive(true);
        var button = TouchButton;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(onTouch);
    }

    public void DisableTouchLayer()
    {
        touchBlockLayer.SetActive(false);
        TouchButton.OnClick.RemoveAllListeners();
    }

    public void ShowSwipeAnim(bool show) => swipeAnim.SetActive(show);

    /// <summary>Shows the dark overlay and lifts the object above it on the tutorial's sorting layer.</summary>
    public void Highlight(string objectName)
    {
        blackoverlay.SetActive(true);
        var target = FindRequiredSceneObject(objectName);
        var canvas = target.GetComponent<Canvas>() ?? AddCanvas(target);
        canvas.OverrideSorting = true;
        canvas.SortingLayerName = TutorialSortingLayer;
    }

    public void Unhighlight(string objectName)
    {
        var target = FindRequiredSceneObject(objectName);
        if (target.GetRequiredComponent<Canvas>() is { } canvas) RemoveCanvas(canvas);
        blackoverlay.SetActive(false);
    }

    /// <summary>A canvas of its own for a lifted object; it takes touches only with a raycaster beside it.</summary>
    public static Canvas AddCanvas(GameObject target)
    {
        var canvas = target.AddComponent<Canvas>();
        if (target.GetComponent<GraphicRaycaster>() == null) target.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    public static void RemoveCanvas(Canvas canvas)
    {
        if (canvas.GetComponent<GraphicRaycaster>() is { } raycaster) EngineObject.Destroy(raycaster);
        EngineObject.Destroy(canvas);
    }

    // ---- battle switches ----

    IBattle Battle => FindObjectOfType<BattleState>()?.Battle ?? throw new TutorialException("Component of type " + typeof(IBattle).FullName + " not found");

    public void SetPlayerUnitsAttacking(bool attacking) => Battle.Overriders.PlayerUnitsAttacking = attacking;

    public void SetManualAttack(bool enabled) => Battle.Overriders.SpellEnabled = enabled;

    /// <summary>
    /// A popup window is open over the battle screen (a gift, the team, the shop): a bubble or a
    /// pointer shown now would sit over it or point at something it covers.
    /// </summary>
    public bool ScreenCovered()
    {
        foreach (var view in FindObjectsOfType<Idle.Ui.WindowView>())
        {
            if (!IsAlive(view) || !view.GameObject.ActiveInHierarchy) continue;
            // The team and spell windows stay in the scene while closed.
            if (view is Idle.Ui.PersistentWindowView persistent ? persistent.IsOpen : true) return true;
        }
        return false;
    }

    /// <summary>
    /// Puts the screen back as it is between steps after a step stopped half way: heroes fighting, the
    /// slider and spells working, no grinding forced, and none of the tutorial's own objects left shown.
    /// Each part goes back on its own, so one missing object does not keep the others as they were.
    /// </summary>
    public void RestoreAfterFailedStep()
    {
        var battle = FindObjectOfType<BattleState>()?.Battle;
        if (battle != null)
        {
            battle.Overriders.PlayerUnitsAttacking = true;
            battle.Overriders.SpellEnabled = true;
            battle.Overriders.ForceGrinding = false;
        }
        FindObjectOfType<Arrow>()?.SetPaused(false);
        foreach (var shown in new[] { swipeAnim, arrow, circle, blackoverlay })
            if (shown != null && IsAlive(shown)) shown.SetActive(false);
        if (arrow != null && IsAlive(arrow)) ArrowComponent.UnlinkFromSceneObject();
        if (touchBlockLayer != null && IsAlive(touchBlockLayer)) DisableTouchLayer();
        if (Dialog != null && IsAlive(Dialog) && Dialog.root != null) Dialog.root.SetActive(false);
    }

    public void SetArrowActive(bool active) =>
        (FindObjectOfType<Arrow>() ?? throw new TutorialException("Component of type " + typeof(Arrow).FullName + " not found")).SetPaused(!active);

    /// <summary>Turns every figure's box collider on or off, so that units can or cannot be tapped.</summary>
    public void SetTouchOnVisualsActive(bool active)
    {
        foreach (var figure in FindObjectsOfType<Visual>())
        {
            var box = figure.GetBox() ?? figure.GetComponent<BoxCollider2D>() ?? throw new TutorialException("Figure " + figure.Name + " has no box collider");
            box.Enabled = active;
        }
    }

    // ---- store ----

    public void AddToCache(string key, object data) => cache.Add(key, data);

    public object GetFromCache(string key) => cache[key];

    public void RemoveFromCache(string key) => cache.Remove(key);

    public bool ExistsInCache(string key) => cache.ContainsKey(key);
}

/// <summary>Keeps the arrow on the object it points at, after every frame's updates.</summary>
public class TutorialArrow : MonoGod
{
    public GameObject? linkedToSceneObject;

    public void LinkToObject(GameObject target) => linkedToSceneObject = target;

    public void UnlinkFromSceneObject() => linkedToSceneObject = null;

    protected override void LateUpdate()
    {
        if (linkedToSceneObject != null && IsAlive(linkedToSceneObject))
            Transform.Position = linkedToSceneObject.Transform.Position;
    }
}
