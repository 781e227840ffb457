/*
 * Builds battle figures from unit templates and later strips off the pieces it added. A build
 * loads the template, makes an instance, lets Visual.Init adopt the template's own pieces, then
 * sets the figure's type and adds the run-time pieces of that kind. Reset chooses by the same type
 * what to take off again, so the pieces added and the cases in Reset must be changed together.
 * Placing the figure is left to the caller. Backgrounds and icons are looked up by name, and a
 * miss is reported or asserted.
 */
using Engine;
using Engine.Rendering;
using Idle.User;
using Idle.Visuals;
using Yarvo;

namespace Idle.Visuals
{
    /// <summary>The icon sprites that windows, the slider and effects ask for by name.</summary>
    public sealed class IconDb
    {
        public const string AssetPath = "Visuals/IconDb";

        public List<Sprite> DefaultIcons = new();
    }
}

namespace Idle.Battle
{
    /// <summary>
    /// Builds the three kinds of figure from their templates ("Prefabs/Units/" + visual name), takes the
    /// run-time pieces off figures going back to a pool, loads fight backgrounds and hands out icons.
    /// </summary>
    public class VisualFactory : MonoGod
    {
        public const string UnitsPath = "Prefabs/Units/";
        public const string EnvironmentsPath = "Environments/";

        public ComponentFactory? componentFactory;
        public IconDb? iconDb;
        public BattleVisual? battleVisual;

        public override void AwakeMe()
        {
            battleVisual = FindObjectOfType<BattleVisual>();
        }

        /// <summary>
        /// Keeps the component factory it found until that one is destroyed, then searches again.
        /// It throws when the scene has none, since no run-time piece could be made.
        /// </summary>
        ComponentFactory Components =>
            componentFactory != null && IsAlive(componentFactory)
                ? componentFactory
                : componentFactory = FindObjectOfType<ComponentFactory>(true) ?? throw new InvalidOperationException("No component factory in the battle scene");

        /// <summary>
        /// Loaded on first use and kept. A missing asset gives an empty database, so the failure
        /// shows in LoadIcon as an unknown name.
        /// </summary>
        IconDb Icons => iconDb ??= Assets.Load<IconDb>(IconDb.AssetPath) ?? new IconDb();

        /// <summary>
        /// PostInit is not run here, because the figure has no place on the stage yet; the
        /// presenter runs it after handing the figure to the environment.
        /// </summary>
        public Visual CreateTeamUnit(UnitInstance unitInstance)
        {
            var template = VisualServices.Resource.Load<GameObject>(UnitsPath + unitInstance.Definition.Visual);
            var visual = MakeFigure(template);
            visual.Name = template.Name;
            visual.Id = unitInstance.Id;
            visual.Type = VisualType.Player;
            Attach<PoiComponent>(visual, ComponentConst.Poi);
            Attach<HpBarComponent>(visual, ComponentConst.HpBar);
            Attach<VisualEffectorComponent>(visual, ComponentConst.VisualEffector);
            Attach<KnockOutComponent>(visual, ComponentConst.KnockOut);
            return visual;
        }

        public Visual CreateBoss(string visualName)
        {
            var path = UnitsPath + visualName;
            var template = VisualServices.Resource.Load<GameObject>(path);
            Dbg.Get().Assert(template != null, "No Boss prefab found in path " + path);
            var visual = MakeFigure(template!);
            visual.Type = VisualType.Boss;
            Attach<PoiComponent>(visual, ComponentConst.Poi);
            Attach<VisualEffectorComponent>(visual, ComponentConst.VisualEffector);
            // Bosses get PostInit here, so the presenter does not call it for them as it does for
            // dummies and team units.
            visual.Components!.PostInit();
            return visual;
        }

        /// <summary>A dummy figure; <paramref name="hp"/> is not used.</summary>
        public Visual CreateDummy(string visualName, double hp)
        {
            var path = UnitsPath + visualName;
            var template = VisualServices.Resource.Load<GameObject>(path);
            Dbg.Get().Assert(template != null, "No Dummy prefab found in path " + path);
            var visual = MakeFigure(template!);
            visual.Type = VisualType.Dummy;
            var dummy = Components.CreateComponent<DummyComponent>(ComponentConst.Dummy, visual);
            var bar = Components.CreateComponent<HpBarComponent>(ComponentConst.HpBar, visual);
            var poi = Components.CreateComponent<PoiComponent>(ComponentConst.Poi, visual);
            visual.Components!.Add(dummy);
            visual.Components.Add(bar);
            visual.Components.Add(poi);
            return visual;
        }

        Visual MakeFigure(GameObject template)
        {
            var go = VisualServices.Resource.MakeInstance(template);
            var visual = go.GetComponent<Visual>() ?? throw new InvalidOperationException("Unit template " + template.Name + " has no Visual");
            // Init must come before the run-time pieces are added: it creates the component root
            // when the template has none, and the callers add to that root without a null check.
            visual.Init(CreateVisualContext());
            return visual;
        }

        void Attach<T>(Visual visual, string id) where T : VisComponent =>
            visual.Components!.Add(Components.CreateComponent<T>(id, visual));

        /// <summary>
        /// Called by Visual.Reset when a figure goes back to its pool. A piece left on would stay
        /// in the tree beside the new one with the same id at the next hand-out, and a search would
        /// return the older one.
        /// </summary>
        public void Reset(Visual visual)
        {
            var root = visual.Components;
            switch (visual.Type)
            {
                case VisualType.Dummy:
                    root?.RemoveComponent<DummyComponent>(ComponentConst.Dummy);
                    root?.RemoveComponent<HpBarComponent>(ComponentConst.HpBar);
                    root?.RemoveComponent<PoiComponent>(ComponentConst.Poi);
                    break;
                case VisualType.Boss:
                    root?.RemoveComponent<PoiComponent>(ComponentConst.Poi);
                    root?.RemoveComponent<VisualEffectorComponent>(ComponentConst.VisualEffector);
                    break;
                default:
                    VisualServices.Report("Reset : called on not supported visual type " + visual.Type);
                    break;
            }
        }

        /// <summary>
        /// The live presenter stands in when none was found at awake.
        /// </summary>
        public Visual.VisualContext CreateVisualContext() => new() { Factory = this, BattleVisual = battleVisual ?? BattleVisual.Instance };

        public Sprite? LoadEnvironmentBg(int fightIndex)
        {
            var helper = VisualServices.Helper;
            // Without a helper the path is the bare folder name. A miss falls back to the
            // background of fight 0, and the result can still be null.
            var sprite = Assets.Load<Sprite>(EnvironmentsPath + helper?.GetFightEnvironment(fightIndex));
            if (sprite == null)
            {
                VisualServices.Report("Could not load sprite for fight with index " + fightIndex);
                sprite = Assets.Load<Sprite>(EnvironmentsPath + helper?.GetFightEnvironment(0));
            }
            return sprite;
        }

        /// <summary>
        /// Names are compared exactly, case included, and the first match wins.
        /// </summary>
        public Sprite? LoadIcon(string name)
        {
            foreach (var sprite in Icons.DefaultIcons)
                if (sprite != null && string.Equals(sprite.Name, name, StringComparison.Ordinal)) return sprite;
            Dbg.Get().Assert(false, string.Format("No such icon with name {0} exists", name));
            return null;
        }
    }
}
