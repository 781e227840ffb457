using System.Collections;
using Engine;
using Idle.User;
using Yarvo;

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
        public override bool IsPassed() => Helper?.GetUnitsWhichCanBuyUpgrades().Count > 0;
    }

    public sealed class ExistsUnitToLevelUp : Condition
    {
        public override bool IsPassed() => Helper?.GetUnitsWhichCanBeLeveledUp().Count > 0;
    }

    public sealed class ExistsGeneralUpgrade : Condition
    {
        public override bool IsPassed() => Helper?.GetNextGeneralUpgrades().Count > 0;
    }

    /// <summary>One thing the autoplayer does, over several frames.</summary>
    public abstract class Action
    {
        public Condition Condition = null!;
        protected Helper? helper;
        protected ISessionActions? session;

        public virtual void Init()
        {
            var parts = Idle.BattleState.SessionParts();
            helper = parts?.Helper;
            session = parts?.Actions;
        }

        public abstract IEnumerator Perform();

        protected static void Ignore(EmptyResponse _) { }

        protected static T? Pick<T>(List<T> items) where T : class =>
            items.Count == 0 ? null : items[Idle.Battle.RandomGenerator.RandomBetween(0, items.Count)];

        /// <summary>Refreshes the session parts: the autoplayer outlives battle rebuilds of the same session.</summary>
        protected void Refresh()
        {
            if (helper == null || session == null) Init();
        }
    }

    // The unit windows are not part of this build yet, so the actions ask the rules engine directly
    // with the request the window's button would send, after the same pauses a player's visit takes.

    public sealed class LevelUpUnit : Action
    {
        public override IEnumerator Perform()
        {
            Refresh();
            yield return new WaitForSeconds(0.2f);
            var unit = helper == null ? null : Pick(helper.GetUnitsWhichCanBeLeveledUp());
            if (unit != null) session?.LevelUpUnit(unit.Id, Ignore);
            yield return new WaitForSeconds(1f);
        }
    }

    public sealed class BuyGeneralUpgrade : Action
    {
        public override IEnumerator Perform()
        {
            Refresh();
            yield return new WaitForSeconds(0.2f);
            var upgrade = helper == null ? null : Pick(helper.GetGeneralUpgradesWhichCanBuy());
            if (upgrade != null) session?.BuyGeneralUpgrade(upgrade.Id, Ignore);
            yield return new WaitForSeconds(1f);
        }
    }

    public sealed class BuyUnitUpgrade : Action
    {
        public override IEnumerator Perform()
        {
            Refresh();
            yield return new WaitForSeconds(0.2f);
            var unit = helper == null ? null : Pick(helper.GetUnitsWhichCanBuyUpgrades());
            yield return new WaitForSeconds(0.2f);
            if (unit != null && helper != null)
            {
                var upgrade = Pick(helper.GetUnitUpgradesWhichCanBuy(unit.Id));
                if (upgrade != null) session?.BuyUnitUpgrade(upgrade.Upgrade, unit.Id, Ignore);
            }
            yield return new WaitForSeconds(1f);
            yield return new WaitForSeconds(0.2f);
        }
    }
}

namespace Idle.Battle
{
    /// <summary>
    /// The autoplayer: plays the battle screen on its own through the player's paths. After 5 s it
    /// releases the slider on random segments, presses the fight-boss button now and then, and levels
    /// units and buys upgrades whenever it can.
    /// </summary>
    public class AP : MonoGod
    {
        public float randomSegmentHitDelay = 0.5f;
        public float bossFightButtonDelay = 30f;
        public readonly List<Autoplay.Action> actions = new();

        Arrow? arrow;
        Yarvo.Ui.YarvoButton? bossButton;

        public int Releases { get; private set; }
        public int BossPresses { get; private set; }

        public override void AwakeMe()
        {
            actions.Add(new Autoplay.BuyUnitUpgrade { Condition = new Autoplay.ExistsUnitWithUpgrade() });
            actions.Add(new Autoplay.LevelUpUnit { Condition = new Autoplay.ExistsUnitToLevelUp() });
            actions.Add(new Autoplay.BuyGeneralUpgrade { Condition = new Autoplay.ExistsGeneralUpgrade() });
            foreach (var a in actions) a.Init();
        }

        public override void StartMe() => StartCoroutine(Run());

        IEnumerator Run()
        {
            yield return new WaitForSeconds(5f);
            StartCoroutine(ArrowRoutine());
            StartCoroutine(BossButtonRoutine());
            while (true)
            {
                foreach (var action in actions)
                {
                    if (!action.Condition.IsPassed()) continue;
                    yield return action.Perform();
                    yield return new WaitForSeconds(0.5f);
                }
                yield return new WaitForSeconds(0.5f);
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
                yield return new WaitForSeconds(randomSegmentHitDelay);
            }
        }

        IEnumerator BossButtonRoutine()
        {
            while (true)
            {
                if (bossButton == null || !bossButton) bossButton = GameObject.Find("FightBoss")?.GetComponent<Yarvo.Ui.YarvoButton>();
                if (PressBossButton()) BossPresses++;
                yield return new WaitForSeconds(bossFightButtonDelay);
            }
        }

        /// <summary>
        /// Presses the scene's "FightBoss" button when it is pressable, as a touch would. Until the HUD
        /// is built the scene has no such button, so the autoplayer does what the button would (leave
        /// grinding) while it would be offered.
        /// </summary>
        bool PressBossButton()
        {
            if (bossButton != null && bossButton)
            {
                if (!bossButton.IsActiveAndEnabled || !bossButton.IsInteractable()) return false;
                bossButton.Click();
                return true;
            }
            var parts = BattleState.SessionParts();
            var battle = FindObjectOfType<BattleState>()?.Battle;
            if (battle == null || parts == null || !parts.Player.Progress.Grinding) return false;
            battle.LeaveGrindingFight();
            return true;
        }
    }
}
