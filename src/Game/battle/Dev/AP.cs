using System.Collections;
using Engine;
using Idle.Ui;
using Idle.User;
using Yarvo;
using Yarvo.Ui;

namespace Idle.Autoplay
{
    /// <summary>What gates an autoplayer action.</summary>
    public abstract class Condition
    {
        public virtual bool IsPassed() => false;

        protected static Helper? Helper => Idle.BattleState.SessionParts()?.Helper;
    }

    public sealed class ExistsUnitWithUpgrade : Condition
    {
        public override bool IsPassed() => Helper?.ExistUnitWithUpgradeToBuy() ?? false;
    }

    public sealed class ExistsUnitToLevelUp : Condition
    {
        public override bool IsPassed() => Helper?.ExistUnitWhichCanBeLeveledUp() ?? false;
    }

    public sealed class ExistsGeneralUpgrade : Condition
    {
        public override bool IsPassed() => Helper?.GetNextGeneralUpgrades().Count > 0;
    }

    public sealed class ExistsSpellToLevelUp : Condition
    {
        public override bool IsPassed() => Helper?.ExistSpellWhichCanBeLeveledUp() ?? false;
    }

    /// <summary>The current fight pays prestige gems, so the prestige window offers a prestige.</summary>
    public sealed class PrestigeOffered : Condition
    {
        public override bool IsPassed()
        {
            var parts = Idle.BattleState.SessionParts();
            if (parts == null || parts.World.Fights.Count == 0) return false;
            return parts.World.Fights[Math.Clamp(parts.Player.Progress.Fight, 0, parts.World.Fights.Count - 1)].PrestigeGems > 0;
        }
    }

    /// <summary>
    /// Presses buttons as a finger would: at the button's place on the screen, through the event system's
    /// raycast, so a button that another window covers (or a list clips) cannot be pressed.
    /// </summary>
    public static class Touch
    {
        /// <summary>Active, interactable, not gray, and the topmost thing at its own centre.</summary>
        public static bool IsPressable(YarvoButton? button)
        {
            if (button == null || !EngineObject.IsAlive(button) || !button.IsActiveAndEnabled || !button.IsInteractable() || button.IsGray) return false;
            var (hit, _) = EventSystem.Current.Raycast(PointerEvents.ScreenPointOf(button.Transform));
            return ReferenceEquals(EventSystem.HandlerOf<IPointerClickHandler>(hit), button.GameObject);
        }

        /// <summary>Taps the button where it is on the screen when it is pressable; true when it was pressed.</summary>
        public static bool Press(YarvoButton? button)
        {
            if (!IsPressable(button)) return false;
            var (hit, _) = EventSystem.Current.Raycast(PointerEvents.ScreenPointOf(button!.Transform));
            PointerEvents.Tap(hit!);
            return true;
        }

        public static YarvoButton? Named(string name) => GameObject.Find(name)?.GetComponent<YarvoButton>();

        /// <summary>The buttons of that name under the root's components of type T, pressable now.</summary>
        public static List<YarvoButton> PressableUnder<T>(Component? root, string childPath) where T : Component
        {
            var found = new List<YarvoButton>();
            if (root == null || !EngineObject.IsAlive(root)) return found;
            foreach (var item in root.GetComponentsInChildren<T>())
                if (item.Transform.Find(childPath)?.GameObject.GetComponent<YarvoButton>() is { } b && IsPressable(b)) found.Add(b);
            return found;
        }

        /// <summary>The button that answers the back key in a window: its close, or its only way out.</summary>
        public static YarvoButton? WayOut(Component window)
        {
            foreach (var key in window.GetComponentsInChildren<BackKey>())
                if (key.GetComponent<YarvoButton>() is { } b && b.IsActiveAndEnabled) return b;
            return null;
        }
    }

    /// <summary>One thing the autoplayer does, over several frames.</summary>
    public abstract class Action
    {
        public Condition Condition = null!;
        protected Helper? helper;

        public virtual void Init() => helper = Idle.BattleState.SessionParts()?.Helper;

        public abstract IEnumerator Perform();

        protected static T? Pick<T>(List<T> items) where T : class =>
            items.Count == 0 ? null : items[Idle.Battle.RandomGenerator.RandomBetween(0, items.Count)];

        protected static T? Scene<T>() where T : Component => EngineObject.FindObjectOfType<T>();

        /// <summary>Opens a window with its HUD button; false when the button could not be pressed.</summary>
        protected static bool Open(string hudButton) => Touch.Press(Touch.Named(hudButton));

        protected static void Close(Component? window)
        {
            if (window != null && EngineObject.IsAlive(window)) Touch.Press(Touch.WayOut(window));
        }

        protected static IEnumerator Press(YarvoButton? button, float wait)
        {
            if (Touch.Press(button)) Idle.Battle.AP.Pressed++;
            yield return Waits.Seconds(wait);
        }
    }

    public sealed class LevelUpUnit : Action
    {
        public override IEnumerator Perform()
        {
            if (!Open("UnitsButton")) yield break;
            yield return Waits.Seconds(0.2f);
            var window = Scene<UnitWindowView>();
            yield return Press(Pick(Touch.PressableUnder<HeroItem>(window, "UnitLevelUpButton")), 1f);
            Close(window);
        }
    }

    public sealed class BuyGeneralUpgrade : Action
    {
        public override IEnumerator Perform()
        {
            if (!Open("UnitsButton")) yield break;
            yield return Waits.Seconds(0.2f);
            var window = Scene<UnitWindowView>();
            yield return Press(Pick(Touch.PressableUnder<GeneralUpgradeItemBig>(window, "BuyButton")), 1f);
            Close(window);
        }
    }

    public sealed class BuyUnitUpgrade : Action
    {
        public override IEnumerator Perform()
        {
            helper ??= Idle.BattleState.SessionParts()?.Helper;
            if (!Open("UnitsButton")) yield break;
            yield return Waits.Seconds(0.2f);
            var window = Scene<UnitWindowView>();
            var unit = helper == null ? null : Pick(helper.GetUnitsWhichCanBuyUpgrades());
            var card = unit == null || window == null ? null
                : window.GetComponentsInChildren<HeroItem>().FirstOrDefault(h => h.UnitDef?.Id == unit.Id);
            var upgrades = card?.Transform.Find("StatContainer/UpgradesButton")?.GameObject.GetComponent<YarvoButton>();
            if (Touch.Press(upgrades))
            {
                yield return Waits.Seconds(0.2f);
                var upgradeWindow = Scene<UnitUpgradeWindowView>();
                yield return Press(Pick(Touch.PressableUnder<UnitUpgradeItemBig>(upgradeWindow, "BuyButton")), 1f);
                Close(upgradeWindow);
                yield return Waits.Seconds(0.2f);
            }
            Close(window);
        }
    }

    public sealed class LevelUpSpell : Action
    {
        public override IEnumerator Perform()
        {
            if (!Open("SpellButton")) yield break;
            yield return Waits.Seconds(0.2f);
            var window = Scene<SpellWindowView>();
            yield return Press(Pick(Touch.PressableUnder<SpellItem>(window, "UpgradeButton")), 1f);
            Close(window);
        }
    }

    /// <summary>Opens the prestige window and, when its prestige button is lit, prestiges through the confirmation.</summary>
    public sealed class DoPrestige : Action
    {
        public override IEnumerator Perform()
        {
            if (!Open("PrestigeButton")) yield break;
            yield return Waits.Seconds(0.3f);
            var window = Scene<PrestigeWindowView>();
            if (window != null && Touch.Press(window.prestigeButton))
            {
                yield return Waits.Seconds(0.3f);
                var confirm = Scene<PrestigeConfirmationWindowView>();
                if (confirm != null && Touch.Press(confirm.prestigeButton))
                {
                    Idle.Battle.AP.Prestiges++;
                    // The battle screen restarts after the prestige; this autoplayer goes with it.
                    yield return Waits.Seconds(5f);
                    yield break;
                }
                Close(confirm);
                yield return Waits.Seconds(0.2f);
            }
            Close(window);
        }
    }
}

namespace Idle.Battle
{
    /// <summary>
    /// The autoplayer: plays the battle screen on its own as a player's touches would. After 5 s it
    /// releases the slider on random segments, presses the fight-boss button now and then, and levels
    /// units and spells, buys upgrades and prestiges when offered by pressing the HUD's and the windows'
    /// buttons where they are on the screen. Popups that come up (a gift, the offline reward, a message)
    /// are collected or closed with their own buttons first, as a player would.
    /// </summary>
    public class AP : MonoGod
    {
        public const string BossButtonName = "FightBossButton";

        public float randomSegmentHitDelay = 0.5f;
        public float bossFightButtonDelay = 30f;
        public readonly List<Autoplay.Action> actions = new();

        Arrow? arrow;
        YarvoButton? bossButton;

        public int Releases { get; private set; }

        /// <summary>Presses of the fight-boss button in this process (the battle screen, and its autoplayer, is rebuilt on a prestige).</summary>
        public static int BossPresses { get; internal set; }
        /// <summary>Window buttons pressed (level-ups, upgrades, collects, closes) in this process.</summary>
        public static int Pressed { get; internal set; }
        public static int Prestiges { get; internal set; }

        public override void AwakeMe()
        {
            actions.Add(new Autoplay.BuyUnitUpgrade { Condition = new Autoplay.ExistsUnitWithUpgrade() });
            actions.Add(new Autoplay.LevelUpUnit { Condition = new Autoplay.ExistsUnitToLevelUp() });
            actions.Add(new Autoplay.BuyGeneralUpgrade { Condition = new Autoplay.ExistsGeneralUpgrade() });
            actions.Add(new Autoplay.LevelUpSpell { Condition = new Autoplay.ExistsSpellToLevelUp() });
            actions.Add(new Autoplay.DoPrestige { Condition = new Autoplay.PrestigeOffered() });
            foreach (var a in actions) a.Init();
        }

        public override void StartMe() => StartCoroutine(Run());

        IEnumerator Run()
        {
            yield return Waits.Seconds(5f);
            StartCoroutine(ArrowRoutine());
            StartCoroutine(BossButtonRoutine());
            while (true)
            {
                foreach (var action in actions)
                {
                    yield return ClearScreen();
                    if (!action.Condition.IsPassed()) continue;
                    yield return action.Perform();
                    yield return Waits.Seconds(0.5f);
                }
                yield return Waits.Seconds(0.5f);
            }
        }

        /// <summary>Collects or closes whatever window or popup is on top, with its own buttons, until only the HUD shows.</summary>
        IEnumerator ClearScreen()
        {
            for (int tries = 0; tries < 5; tries++)
            {
                var top = ScreenLayers.Topmost();
                if (top == null) yield break;
                var collect = top.Transform.Find("Panel/CollectButton")?.GameObject.GetComponent<YarvoButton>();
                if (Autoplay.Touch.Press(collect) || Autoplay.Touch.Press(Autoplay.Touch.WayOut(top))) Pressed++;
                yield return Waits.Seconds(1.5f);
            }
        }

        IEnumerator ArrowRoutine()
        {
            arrow = FindObjectOfType<Arrow>();
            while (true)
            {
                if (arrow != null)
                {
                    arrow.AutPlayerCollect(RandomGenerator.RandomBetween(0, 5));
                    Releases++;
                }
                yield return Waits.Seconds(randomSegmentHitDelay);
            }
        }

        IEnumerator BossButtonRoutine()
        {
            while (true)
            {
                if (bossButton == null || !bossButton) bossButton = GameObject.Find(BossButtonName)?.GetComponent<YarvoButton>();
                if (Autoplay.Touch.Press(bossButton)) BossPresses++;
                yield return Waits.Seconds(bossFightButtonDelay);
            }
        }
    }
}
