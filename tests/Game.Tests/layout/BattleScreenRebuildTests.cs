using Engine;
using Idle;
using Idle.Battle;

namespace Game.Tests.Layout;

/// <summary>The HUD of a rebuilt battle screen (a jump, a restart, a prestige) drives that screen's battle.</summary>
public class BattleScreenRebuildTests
{
    [Fact]
    public void After_the_battle_screen_is_rebuilt_leave_still_ends_the_boss_fight()
    {
        using var tour = new ScreenTour(heroes: 5);
        tour.ToBattle();
        var fights = tour.Session.World.Fights;
        int boss = Enumerable.Range(1, fights.Count - 1).First(i => fights[i].FightType != FightType.Normal);
        Cheat.JumpToLevel(boss); // rebuilds the battle screen at the boss
        var hud = () => GameUiController.Instance!.view!;
        Assert.True(tour.Until(() => GameUiController.Instance?.view?.leaveFightButton?.GameObject.ActiveInHierarchy == true, 400), "the boss fight shows its Leave button");
        var battle = (Battle)EngineObject.FindObjectOfType<BattleState>()!.Battle!;
        Assert.Same(battle, GameUiController.Instance!.Battle);
        // A full team may beat an early boss on its own before the click: keep this one standing.
        foreach (var enemy in battle.UnitManager.EnemyUnits.OfType<RuntimeEnemyUnit>()) enemy.HP = 1e15;
        hud().leaveFightButton!.Click();
        // The rules engine answers the lost fight within a few frames; the profile then holds the fight before.
        Assert.True(tour.Until(() => tour.Session.Player.Progress.Fight == boss - 1, 90), "Leave went back to the fight before the boss, fight " + tour.Session.Player.Progress.Fight);
    }
}
