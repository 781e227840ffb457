/*
 * Builds the save data for a first start and rewrites an existing player in place for a prestige
 * reset. The shared Helper gets callbacks into the store, while CreateNewPlayer makes its own
 * helper over the player still being built. Both methods need a World in the store, and the
 * prestige reward is evaluated against the stored player, so that is the player to pass in.
 * Neither method writes to the store: a new player counts only once the caller adds it.
 */
using Idle.Battle.Eval;
using Idle.User;
using Net;
using Yarvo;

namespace Idle.Server.Local;

/// <summary>The handlers' toolbox: a rules helper over the stored player and world, and the two player templates.</summary>
public sealed class Tools
{
    private readonly IDb db;

    public readonly Helper Helper;
    public readonly IPrefs? Prefs;
    public readonly ServerSession? ServerSession;

    /// <summary>Set when an account recovery brought new keys: the next start takes the server's copy, so a reset may drop the local one.</summary>
    public bool AccountRecovered;

    public Tools(IDb db, IPrefs? prefs, ServerSession? serverSession)
    {
        this.db = db;
        Prefs = prefs;
        ServerSession = serverSession;
        Helper = new Helper(() => db.GetEntity<Player>(Const.DbEntity.Player), () => db.GetEntity<World>(Const.DbEntity.World));
    }

    public IDb Db => db;

    public long CurrentTime() => TimeUtils.UnixTimeNowMilliseconds();

    private World World => db.GetEntity<World>(Const.DbEntity.World);

    /// <summary>The first player: default team in the first slots, the first slot's default spell equipped and selected.</summary>
    public Player CreateNewPlayer()
    {
        var world = World;
        var player = new Player
        {
            GeneralUpgrades = new List<string>(),
            PrestigeUpgrades = new List<string>(),
            Account = new Account(),
            Progress = new Progress(),
            IdleInfo = new IdleInfo(),
            Team = new Team { Units = new List<UnitInstance>(), UnlockedUnits = new List<string>(), Slots = new List<UnitSlot>() },
        };
        // The slots must exist before the team loop, which indexes Slots[i]; a default team longer
        // than UnitSlots would throw there. With 5 slots and a team of 2, slots 0 and 1 end up
        // unlocked and filled while 2 to 4 stay locked and empty.
        foreach (var _ in world.UnitSlots) player.Team.Slots.Add(new UnitSlot { Unlocked = false, EquippedUnit = null });
        // Hit points over the new player itself: a reset must not give the new units the old player's upgrades.
        var ownHelper = new Helper(() => player, () => world);
        for (var i = 0; i < world.DefaultTeam.Count; i++)
        {
            var id = world.DefaultTeam[i].Id;
            player.Team.UnlockedUnits.Add(id);
            var unit = new UnitInstance
            {
                Id = id,
                Definition = world.Units[id],
                Upgrades = new List<string>(),
                UnlockOrder = 0,
                Progression = world.UnitProgression[0],
                Level = world.UnitSlots[0].InitialLevel,
                SubLevel = 0,
            };
            // Evaluated last, because the evaluator receives the unit itself and its definition,
            // level and progression have to be set by then.
            unit.HP = ownHelper.Evaluator.GetValue(EvaluatedType.UnitTotalHp, new UnitInstanceParameters(unit));
            player.Team.Units.Add(unit);
            player.Team.Slots[i].Unlocked = true;
            player.Team.Slots[i].EquippedUnit = id;
        }

        // The same id goes into the unlocked list, slot 0 and the equipped instance, and the three
        // must agree. It must also be found in SliderSpells.
        var spellId = world.SpellSlots[0].DefaultSpell;
        player.Spells = new Spells
        {
            UnlockedSpells = new List<string> { spellId },
            SpellSlots = new List<SpellSlot>(),
            EquippedSpells = new List<SpellInstance>(),
        };
        foreach (var _ in world.SpellSlots) player.Spells.SpellSlots.Add(new SpellSlot { Unlocked = false, SpellEquipped = null });
        var spell = new SliderSpellInstance { Id = spellId, Level = 1, SubLevel = 0, Selected = true, Definition = world.SliderSpells[spellId] };
        player.Spells.SpellSlots[0].Unlocked = true;
        player.Spells.SpellSlots[0].SpellEquipped = spellId;
        player.Spells.EquippedSpells.Add(spell);

        player.Mana = new Mana { Value = world.Mana.InitialMana, LastTimeStamp = TimeUtils.CreateTimeStamp() };
        player.TutorialProgress = new TutorialProgress();
        player.AdsCounter = new AdsCounter();
        player.ServiceData.Consent.SetConsent(Consent.ConsentType.AppsFlyer, true);
        player.DataVersion = new DataVersion { Version = DataVersion.Current };
        return player;
    }

    /// <summary>The prestige reset: pays the current fight's prestige gems and starts a new run.</summary>
    public void SetPlayerAfterPrestige(Player player, bool doubled)
    {
        var world = World;
        // The reward has to be read before the reset, since it depends on the current fight and
        // Progress is replaced at the end.
        var gems = Helper.Evaluator.GetValue(EvaluatedType.PrestigeGemsReward, new FightParam(world.Fights[player.Progress.Fight]));
        var hc = player.Account.Resources.HC;
        if (doubled)
        {
            gems *= 2;
            hc -= world.Settings.DoublePrestigeCost;
        }
        player.GeneralUpgrades = new List<string>();
        var oldGems = player.Account.Resources.PrestigeGem;
        // A new Account resets whatever else it holds, so gems and HC are read beforehand and put
        // back. With 30 old gems and a reward of 50, doubled, the balance becomes 30 + 100 = 130.
        player.Account = new Account();
        player.Account.Resources.PrestigeGem = oldGems + gems;
        player.Account.Resources.HC = hc;

        // The units are dropped just below, and with them the ids of their revive timers, so the
        // timers must leave player.Timers first.
        foreach (var unit in player.Team.Units)
        {
            if (string.IsNullOrEmpty(unit.ReviveTimerId)) continue;
            player.Timers.Remove(unit.ReviveTimerId);
            unit.ReviveTimerId = null;
        }
        // Unlocked units survive, but the instances with their levels and upgrades do not. Unlike
        // a new player, the run starts with slot 0 open and nobody in it; the spells below follow
        // the same pattern.
        var unlockedUnits = player.Team.UnlockedUnits;
        player.Team = new Team { Units = new List<UnitInstance>(), UnlockedUnits = unlockedUnits, Slots = new List<UnitSlot>() };
        for (var i = 0; i < world.UnitSlots.Count; i++) player.Team.Slots.Add(new UnitSlot { Unlocked = i == 0, EquippedUnit = null });

        player.TutorialProgress.Step = SetNextTutorialStepRequestHandler.Finished;

        var unlockedSpells = player.Spells.UnlockedSpells;
        player.Spells = new Spells { UnlockedSpells = unlockedSpells, SpellSlots = new List<SpellSlot>(), EquippedSpells = new List<SpellInstance>() };
        for (var i = 0; i < world.SpellSlots.Count; i++) player.Spells.SpellSlots.Add(new SpellSlot { Unlocked = i == 0, SpellEquipped = null });

        player.Mana = new Mana { Value = world.Mana.InitialMana, LastTimeStamp = TimeUtils.CreateTimeStamp() };
        // FindIndex gives -1 when no fight has Stage 1, and Math.Max turns that into index 0.
        // Prestige goes from 2 to 3, for example, while MaxFight is carried over.
        var old = player.Progress;
        player.Progress = new Progress
        {
            Fight = Math.Max(0, world.Fights.FindIndex(f => f.Stage == 1)),
            Prestige = old.Prestige + 1,
            MaxFight = old.MaxFight,
            Grinding = false,
        };
        player.IdleInfo = new IdleInfo();
    }
}
