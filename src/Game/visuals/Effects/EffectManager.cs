/*
 * Turns battle events into short-lived visuals. A call picks a template from the catalogue, has
 * the resource service make an instance, then places, labels, tints or sorts it; a template
 * missing from the catalogue yields null and that visual is skipped. Effects that last several
 * frames, such as coin drops, flying rewards and the upgrade text, run as coroutines, while an
 * animated effect can be handed back by the state behaviour on its end state. Callers reach the
 * manager through its static Find, and its services and catalogue are looked up once and then
 * kept.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle.Visuals;
using Yarvo;
using Yarvo.Localization;
using Yarvo.Pooling;

namespace Idle.Visuals
{
    /// <summary>The catalogue of effect templates and text colours of the battle scene.</summary>
    public sealed class EffectDb
    {
        public const string AssetPath = "Visuals/EffectDb";

        /// <summary>
        /// Slots may stay null: the manager's Make answers null for an empty one, and the play
        /// methods then show nothing for it.
        /// </summary>
        public GameObject? perfectSwipeTemplate, dummyCoinEffect, bossRewardEffect, attackImproveEffect, bossIntroduction;
        public GameObject? groundAttackEffect, spearAttackEffect, impactBoss, firePillar, evolutionEffect, newUnitUnlockedEffect;
        public GameObject? levelUpEffect, bumpEffect, impactEffectBoss, circleCameraEffect, collectCircularEffect;
        public GameObject? knockOutStatusTemplate, healingEffect;
        /// <summary>
        /// Hit numbers use white, golden and grey by element multiplier; the green is for attack,
        /// health and evolution gains.
        /// </summary>
        public Color whiteTextColor = Color.White, goldenColor = new(1f, 0.8f, 0.2f), greyColor = new(0.7f, 0.7f, 0.7f), greenTextColor = new(0.4f, 1f, 0.4f);
        public GameObject? coinsDrop, bigCoinsDrop, arrowCoinDrop;
        /// <summary>
        /// Effects looked up by object name rather than through a field of their own; null entries
        /// are tolerated.
        /// </summary>
        public List<GameObject> effects = new();
    }

    /// <summary>Marks an effect template and keeps its animator.</summary>
    public class Effect : MonoGod
    {
        public Animator? animator;

        public override void AwakeMe() => animator = GetComponent<Animator>();
    }

    /// <summary>On the end state of an effect's animation: hands the animated object back (pooled) or destroys it.</summary>
    public sealed class EffectFinishedSMB : StateMachineBehaviour
    {
        /// <summary>
        /// What goes back is the object carrying the Animator, not a parent of it, so in an effect
        /// using this behaviour the Animator belongs on the instance's root.
        /// </summary>
        public override void OnStateEnter(Animator animator, AnimatorStateInfo state) =>
            VisualServices.Resource.DestroyInstance(animator.GameObject);
    }
}

namespace Idle.Battle
{
    /// <summary>
    /// The battle scene's one spawner of visual effects: floating texts, impacts, attack and spell
    /// effects, bursts, coin drops, banners and the closing circle. Each comes from <see cref="EffectDb"/>
    /// through the resource service (pooled where a pool exists) and removes itself when done.
    /// </summary>
    public class EffectManager : MonoGod
    {
        public EffectDb? effectDb;
        public IBattleSfx? sfxHandler;
        public IResource? resMan;
        public IText? textMan;

        /// <summary>
        /// Base order of the arrow drop. Its coins count up from here, sorted from the highest
        /// ground line to the lowest, so with 8 coins they take 2000 to 2007 and the nearer ones
        /// draw on top.
        /// </summary>
        public const int ArrowCoinSortingOrder = 2000;
        public const string CoinIconPath = "UiPoi/CoinIcon";
        public const string ArrowCoinLine = "ArrowCoinLine";

        /// <summary>
        /// Fills the caches early. Sfx, Res and PerfectSwipeText each repeat the lookup when their
        /// field is still null, so a call that comes before this one also works.
        /// </summary>
        public override void AwakeMe()
        {
            sfxHandler = BattleSfx.Find();
            resMan = VisualServices.Resource;
            textMan = TextUtils.Texts;
        }

        /// <summary>
        /// Loaded on first use unless a catalogue was assigned beforehand. If the asset is not
        /// found, an empty catalogue is kept instead: the colours keep their defaults and the
        /// templates are null.
        /// </summary>
        EffectDb Db => effectDb ??= Assets.Load<EffectDb>(EffectDb.AssetPath) ?? new EffectDb();
        /// <summary>
        /// The override is checked on each access, ahead of the cached service, so setting it takes
        /// effect even after resMan has been filled.
        /// </summary>
        IResource Res => VisualServices.ResourceOverride ?? (resMan ??= VisualServices.Resource);
        IBattleSfx Sfx => sfxHandler ??= BattleSfx.Find();

        /// <summary>The presenter's effect manager for a figure, else the scene's.</summary>
        public static EffectManager? Find(Visual? visual)
        {
            // Tries the presenter the figure belongs to, then the current presenter, then a search
            // of the scene. The IsAlive tests matter because a reference to a destroyed object
            // need not be null.
            var own = visual?.Context?.BattleVisual?.effects;
            if (own != null && IsAlive(own)) return own;
            var presenter = BattleVisual.Instance?.effects;
            if (presenter != null && IsAlive(presenter)) return presenter;
            return FindObjectOfType<EffectManager>();
        }

        /// <summary>
        /// The one place where a missing template becomes a null instance; callers test the result
        /// before they touch it.
        /// </summary>
        GameObject? Make(GameObject? template) => template == null ? null : Res.MakeInstance(template);

        /// <summary>
        /// Resolves a named point in three steps: the figure's point component, a child at "Poi/"
        /// plus the name, and last the figure's own transform. A figure without the point therefore
        /// still gets its effect, at its own position.
        /// </summary>
        static Vector3 Poi(Visual visual, string name) =>
            (visual.FindPiece<PoiComponent>(ComponentConst.Poi)?.GetPoi(name) ?? visual.Transform.Find("Poi/" + name) ?? visual.Transform).Position;

        /// <summary>
        /// Changes the first sorting group found, inactive children included; an effect without one
        /// keeps its order.
        /// </summary>
        static void SetGroupOrder(GameObject go, int order)
        {
            if (go.GetComponentInChildren<SortingGroup>(true) is { } group) group.SortingOrder = order;
        }

        // ---- placement effects ----

        public void PlayLightningEffectOnTarget(GameObject targetGo) => PlaceAt(Db.impactBoss, targetGo.Transform.Position);

        public void PlayFirePillarEffectOnTarget(GameObject targetGo) => PlaceAt(Db.firePillar, targetGo.Transform.Position);

        GameObject? PlaceAt(GameObject? template, Vector3 position)
        {
            var go = Make(template);
            if (go != null) go.Transform.Position = position;
            return go;
        }

        public void PlayUnitImpactEffectOnTarget(Visual visual)
        {
            var box = visual.GetBox();
            // With a box, repeated hits scatter over the figure's body; without one they all land
            // on its origin.
            PlaceAt(Db.impactEffectBoss, box != null ? box.GetRandomPointInside() : visual.Transform.Position);
        }

        public void PlayHealingEffect(Visual visual)
        {
            var go = Make(Db.healingEffect);
            if (go == null) return;
            go.Transform.SetParent(visual.Transform, false);
            go.Transform.LocalPosition = Vector3.Zero;
            // Local scale under the figure, so the effect is 0.7 of its template units times
            // whatever scale the figure has.
            go.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
            SetGroupOrder(go, visual.SortingOrder + VisualSortingOffset.StatusEffect);
        }

        public void PlayGroundAttackEffect(Transform tr, Visual visual)
        {
            PlaceAt(Db.groundAttackEffect, tr.Position);
            // Outside any check on the effect, so the attack sound plays even when the catalogue
            // has no ground effect.
            Sfx.HandleUnitAttack(visual);
        }

        public void PlaySpearAttackEffect(Transform tr, Visual visual)
        {
            var go = Make(Db.spearAttackEffect);
            if (go == null) return;
            var group = tr.GameObject.GetComponentInParent<SortingGroup>();
            // Sorted one above the group that holds the given transform, which need not be the
            // figure's own order; with no group above it the order is 1.
            SetGroupOrder(go, (group?.SortingOrder ?? 0) + 1);
            go.Transform.Position = tr.Position;
            Sfx.HandleUnitAttack(visual);
            var s = go.Transform.LocalScale;
            // Mirrors the effect for a figure facing the other way: a figure X scale of -1 turns
            // an effect X scale of 1 into -1. Zero counts as positive.
            go.Transform.LocalScale = new Vector3(s.X * (visual.Transform.LocalScale.X >= 0 ? 1 : -1), s.Y, s.Z);
        }

        public void PlayEffectOnVisual(string effectName, Transform tr, Visual visual)
        {
            var template = EffectNamed(effectName);
            if (template == null) return;
            var go = Res.MakeInstance(template);
            go.Transform.SetParent(tr, false);
            go.Transform.LocalPosition = Vector3.Zero;
            var s = go.Transform.LocalScale;
            // X comes from the template's size without its sign, so the direction the effect faces
            // is decided by the parent transform alone.
            go.Transform.LocalScale = new Vector3(MathF.Abs(template.Transform.LocalScale.X), s.Y, s.Z);
            if (go.GetComponentInChildren<SortingGroup>(true) != null) SetGroupOrder(go, visual.SortingOrder + 1);
        }

        /// <summary>Squashes the figure itself along the bump curves, then restores its scale.</summary>
        public void PlayBumpEffect(Visual visual)
        {
            var go = Make(Db.bumpEffect);
            if (go == null) return;
            go.Transform.SetParent(visual.Transform, true);
            var bump = go.GetComponent<RelativeScaleAnimation>() ?? go.AddComponent<RelativeScaleAnimation>();
            // Set together with the target before the routine starts, since Play works on the
            // target and the flag tells it to remove the helper object afterwards.
            bump.DestroyAfterFinish = true;
            bump.TargetTransform = visual.Transform;
            // Runs on the figure, not on this manager, so the squash lives and ends with the
            // figure it deforms.
            visual.StartCoroutine(bump.Play());
        }

        public void PlayNewUnitUnlockedEffect(Visual visual) => PlaceAt(Db.newUnitUnlockedEffect, Poi(visual, "center"));

        public void PlayLevelUpEffect(Visual visual) => PlaceAt(Db.levelUpEffect, Poi(visual, "center"));

        public void PlayEvolutionEffect(Visual visual)
        {
            var go = PlaceAt(Db.evolutionEffect, Poi(visual, "center"));
            if (go != null) SetGroupOrder(go, visual.SortingOrder + 1);
        }

        public void PlayCircleCameraEffect()
        {
            var go = Make(Db.circleCameraEffect);
            if (go != null) go.Transform.Position = ViewCentre();
        }

        public void PlayNoTargetForSpellEffect() => Make(EffectNamed("NoTargetForSpellEffect"));

        /// <summary>
        /// Returns the first entry whose name matches exactly, case included, or null, which Make
        /// accepts.
        /// </summary>
        GameObject? EffectNamed(string name)
        {
            foreach (var e in Db.effects)
                if (e != null && e.Name == name) return e;
            return null;
        }

        public void PlayCollectParticle(Vector3 position, bool ui)
        {
            var go = Make(Db.collectCircularEffect);
            if (go == null) return;
            if (ui)
            {
                var canvas = FindObjectOfType<Idle.Ui.UiCanvas>();
                if (canvas != null) go.Transform.SetParent(canvas.Transform, true);
                go.Transform.SetAsLastSibling();
                SetLayer(go, "Ui");
            }
            else SetLayer(go, "Default");
            // Set after the parenting, so the effect ends at the requested world position whatever
            // the canvas transform is.
            go.Transform.Position = position;
        }

        /// <summary>
        /// Renderers, particle systems and sorting groups each hold a layer of their own; changing
        /// only one kind would leave parts of the effect on the old layer.
        /// </summary>
        static void SetLayer(GameObject go, string layer)
        {
            foreach (var r in go.GetComponentsInChildren<Renderer>(true)) r.SortingLayerName = layer;
            foreach (var p in go.GetComponentsInChildren<ParticleSystem>(true)) p.SortingLayerName = layer;
            foreach (var g in go.GetComponentsInChildren<SortingGroup>(true)) g.SortingLayerName = layer;
        }

        public void PlayStatusEffectOnVisual(string effectName, Visual visual)
        {
            if (effectName != "KnockOut")
            {
                VisualServices.Report("PlayStatusEffectOnVisual - uknown effect name " + effectName);
                return;
            }
            var go = Make(Db.knockOutStatusTemplate);
            if (go == null) return;
            // The instance takes the effect's name, the same string StopStatusEffectOnVisual later
            // gives the effector to say which effect to stop.
            go.Name = effectName;
            var effector = visual.FindPiece<VisualEffectorComponent>(ComponentConst.VisualEffector);
            // The effector takes over the instance; without one nothing would ever stop it, so it
            // is destroyed at once.
            if (effector != null) effector.PlayStatusEffect(go);
            else EngineObject.Destroy(go);
        }

        public void StopStatusEffectOnVisual(string effectName, Visual visual) =>
            visual.FindPiece<VisualEffectorComponent>(ComponentConst.VisualEffector)?.StopStatusEffect(effectName);

        // ---- texts ----

        public void PlayFlyingTextEffect(string text, Visual visual, Color fontColor, float scale)
        {
            var go = Make(Db.attackImproveEffect);
            if (go == null) return;
            go.Transform.Position = Poi(visual, "bar");
            // Assigned, not multiplied, so a reused instance does not carry over the size of its
            // previous text.
            go.Transform.LocalScale = new Vector3(scale, scale, 1f);
            if (go.GetComponentInChildren<TextRenderer>(true) is { } label)
            {
                label.Text = text;
                label.Color = fontColor;
            }
        }

        /// <summary>The hit number's text: with an element bonus it carries the attacker's element icon.</summary>
        public static string HitText(double damage, float elementMultiplier, ElementType attackerElement)
        {
            // The same units hit the same enemies for the same amounts: a number already shown is not formatted again.
            var key = (damage, elementMultiplier > 1f ? attackerElement : (ElementType?)null);
            // Created on demand because an initializer on a thread-static field runs for one
            // thread only; others would see null.
            var texts = hitTexts ??= new Dictionary<(double, ElementType?), string>();
            if (texts.TryGetValue(key, out var known)) return known;
            var amount = "-" + NumberUtils.ConvertToSuffixNotation(damage);
            // The element is in the key only for a multiplier above 1. At 1.5 each attacker
            // element has its own text, while at 1 or 0.5 all elements share the plain number.
            var text = key.Item2 is { } element ? amount + " " + TextUtils.InsertElementIconToText("{0}", element.ToString(), 1f) : amount;
            // Empties the whole cache rather than dropping the oldest: with 256 texts kept, the
            // next new one clears them and is then the only entry.
            if (texts.Count >= KeptHitTexts) texts.Clear();
            texts[key] = text;
            return text;
        }

        /// <summary>Most hit texts kept for reuse; past it they are forgotten and made again as they come.</summary>
        public const int KeptHitTexts = 256;

        [ThreadStatic] static Dictionary<(double, ElementType?), string>? hitTexts;

        /// <summary>
        /// Above 1 is golden, below 1 grey, exactly 1 white. The golden case uses the same test as
        /// the element icon in HitText, so the two appear together.
        /// </summary>
        public Color HitColor(float elementMultiplier) =>
            elementMultiplier > 1f ? Db.goldenColor : elementMultiplier < 1f ? Db.greyColor : Db.whiteTextColor;

        public void PlayUnitHitTextEffect(double damage, Visual hitVisual, float elementMultiplier, ElementType attackerElement, float scale) =>
            PlayFlyingTextEffect(HitText(damage, elementMultiplier, attackerElement), hitVisual, HitColor(elementMultiplier), scale);

        public void PlayAttackIncreaseEffect(double attack, Visual visual) =>
            PlayFlyingTextEffect(string.Format(CultureInfo.InvariantCulture, "+{0} ATTACK", NumberUtils.ConvertToSuffixNotation(attack)), visual, Db.greenTextColor, 1f);

        public void PlayHPIncreaseEffect(double hp, Visual visual) =>
            PlayFlyingTextEffect(string.Format(CultureInfo.InvariantCulture, "+{0}", NumberUtils.ConvertToSuffixNotation(hp)), visual, Db.greenTextColor, 1f);

        public void PlayEvolutionIncreaseEffect(double attack, Visual visual) =>
            PlayFlyingTextEffect(string.Format(CultureInfo.InvariantCulture, "{0} x ATTACK", NumberUtils.ConvertToSuffixNotation(attack)), visual, Db.greenTextColor, 1f);

        public void PlayFlyingGoldRewardEffect(long count, Visual visual)
        {
            // A kill worth nothing shows no text, and no instance is made for it.
            if (count <= 0) return;
            var go = Make(Db.dummyCoinEffect);
            if (go == null) return;
            go.Transform.Position = Poi(visual, "bar");
            if (go.GetComponentInChildren<TextRenderer>(true) is { } label) SetAmount(label, count);
        }

        /// <summary>An amount on a pooled label: the same gold per kill keeps the text the label already shows.</summary>
        static void SetAmount(TextRenderer label, double amount)
        {
            // Formats into a stack buffer so that comparing with the shown text allocates nothing;
            // a string is built only when the amount differs or the formatter reports failure.
            Span<char> text = stackalloc char[64];
            if (!NumberUtils.TryFormatNumber(amount, text, out int n)) { label.Text = NumberUtils.ConvertToSuffixNotation(amount); return; }
            if (label.Text != null && label.Text.AsSpan().SequenceEqual(text[..n])) return;
            label.Text = new string(text[..n]);
        }

        /// <summary>The combo banner's text, or none below a combo of 2.</summary>
        public string? PerfectSwipeText(int counter) =>
            counter < 2 ? null : ((textMan ?? TextUtils.Texts)?.GetText("STR_COMBO") ?? "STR_COMBO") + "\n" + counter.ToString(CultureInfo.InvariantCulture) + "X";

        /// <summary>
        /// The text is settled before anything is made, so a combo of 0 or 1 costs no instance. A
        /// combo of 3 gives the localized word, a line break and "3X".
        /// </summary>
        public void PlayPerfectSwipe(int counter)
        {
            var text = PerfectSwipeText(counter);
            if (text == null) return;
            var go = Make(Db.perfectSwipeTemplate);
            if (go == null) return;
            go.Transform.Position = ViewCentre();
            if (go.GetComponentInChildren<TextRenderer>(true) is { } label) label.Text = text;
        }

        static Vector3 ViewCentre()
        {
            var cam = Camera.Main;
            if (cam == null) return Vector3.Zero;
            var p = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0));
            // Depth is dropped so the effect lies on the z = 0 plane and not at the camera's
            // depth.
            return new Vector3(p.X, p.Y, 0);
        }

        // ---- coin drops ----

        public void PlayCoinsDropEffect(Visual visual, bool big)
        {
            var go = Make(big ? Db.bigCoinsDrop : Db.coinsDrop);
            var drop = go?.GetComponent<CoinsParticleSystem>();
            if (go == null || drop == null) return;
            // Must come before Play: coins are parented at the drop's local zero and read their
            // world position as the start of the jump.
            go.Transform.Position = Poi(visual, "bar");
            var env = BattleVisual.Instance?.env;
            // Ground height is the environment's start point, or the figure's own Y without one,
            // raised by 0.5 for a big drop: -1 becomes -0.5. The drop then adds its own offset and
            // a random spread per coin.
            float ground = (env?.dummyStart?.Position.Y ?? visual.Transform.Position.Y) + (big ? 0.5f : 0f);
            StartCoroutine(drop.Play(visual.SortingOrder + 1, GameObject.Find(CoinIconPath), ground, false));
        }

        public void PlayArrowCoinDropEffect()
        {
            var go = Make(Db.arrowCoinDrop);
            var drop = go?.GetComponent<CoinsParticleSystem>();
            if (go == null || drop == null) return;
            float half = Camera.Main?.OrthographicSize ?? 5f;
            // The orthographic size is half the view's height, so with size 5 the coins start at y
            // = -5, the bottom edge for a camera centred on y = 0.
            go.Transform.Position = new Vector3(0, -half, 0);
            var line = BattleVisual.Instance?.env?.GetPoi(ArrowCoinLine);
            // The final true hands each coin to an EnvironmentSorter once it lands, so the high
            // base order serves the jump; the figure drops above pass false and keep theirs.
            StartCoroutine(drop.Play(ArrowCoinSortingOrder, GameObject.Find(CoinIconPath), line?.Position.Y ?? 0f, true));
        }

        // ---- routines ----

        public IEnumerator PlayBossIntroduction(float delay, bool epic, string bossName)
        {
            yield return Waits.Seconds(delay);
            var go = Make(Db.bossIntroduction);
            go?.GetComponent<BossIntroduction>()?.SetBossName(bossName);
        }

        public void PlayBossFightStarted(float delay, bool epicBoss, string bossName) =>
            StartCoroutine(PlayBossIntroduction(delay, epicBoss, bossName));

        /// <summary>
        /// Null when the HUD is absent or destroyed, or its counter is hidden; the reward then
        /// keeps the direction set on its template.
        /// </summary>
        static Vector3? GemCounter()
        {
            var ui = GameUiController.Instance;
            var t = ui != null && IsAlive(ui) ? ui.view?.HCTransform : null;
            return t != null && IsAlive(t) && t.GameObject.ActiveInHierarchy ? t.Position : null;
        }

        public IEnumerator PlayFlyingResourceAnimation(Resources reward, Vector3 position)
        {
            position.Z = 0;
            foreach (var (name, amount) in reward.GetResourcesAsList())
            {
                // Gold and amounts of zero or less are passed over without the pause below, so
                // they leave no gap between the icons that do fly.
                if (amount <= 0 || name == Resources.GoldName) continue;
                var go = Make(Db.bossRewardEffect);
                if (go == null) continue;
                if (go.GetComponentInChildren<SpriteRenderer>(true) is { } icon)
                    icon.Sprite = BattleVisual.Instance?.factory?.LoadIcon(name) ?? icon.Sprite;
                go.Transform.Position = position;
                var move = go.GetComponent<RelativeMoveAnimation>() ?? go.AddComponent<RelativeMoveAnimation>();
                // Gems fly to the HUD's gem counter where it is on screen; the template aims at its usual place.
                if (GemCounter() is { } counter) move.direction = new Vector3(counter.X, counter.Y, 0) - position;
                // The direction is an offset from the start, so it has to be set first: from (1,
                // 1) to a counter at (3, 4) it is (2, 3). The move runs on its own object, so this
                // loop goes on without waiting for it.
                move.StartCoroutine(move.Move(position));
                // Staggers the icons on their shared path: three rewards set off at about 0, 0.1
                // and 0.2 seconds.
                yield return Waits.Seconds(0.1f);
            }
        }

        public IEnumerator PlayUpgradeTextEffect(string text, RectTransform src, Color color)
        {
            var copy = Res.MakeInstance(src.GameObject);
            var parent = src.Transform.Parent;
            if (parent != null) copy.Transform.SetParent(parent, true);
            // Placed directly after the source among its siblings, so it draws over the source but
            // stays under later ones.
            copy.Transform.SiblingIndex = src.Transform.SiblingIndex + 1;
            copy.Transform.Position = src.Transform.Position;
            copy.Transform.LocalScale = Vector3.One;
            var label = copy.GetComponentInChildren<Text>(true);
            if (label != null)
            {
                label.Value = text;
                label.Color = color;
            }
            float baseY = copy.Transform.LocalPosition.Y;
            // Starts one source height above the source and ends 70 units above it: a height of 30
            // gives a rise of 40 units. Both ends are measured from the local Y read after the
            // copy was placed.
            float startY = baseY + src.Rect.Height, endY = baseY + 70f;
            yield return Yarvo.Utils.Iterator.Iterate(startY, endY, 0.5f, y => copy.Transform.SetLocalPositionY((float)y));
            // Fades only after the rise has finished, so the copy lives about 0.7 seconds; the
            // label test lets a source without a Text run through as well.
            yield return Yarvo.Utils.Iterator.Iterate(1, 0, 0.2f, a => { if (label != null) label.Color = label.Color.WithAlpha((float)a); });
            // The copy is made from an ordinary UI object with no ending of its own, so this
            // routine has to hand it back.
            Res.DestroyInstance(copy);
        }
    }
}
