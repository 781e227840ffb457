using Idle.Battle;
using Yarvo;

namespace Idle.Visuals;

/// <summary>The battle's sounds: level-ups, unlocks, slider hits, attacks, fight results and the battle music.</summary>
public class BattleSfxHandler : MonoGod, ISoundOptionsListener
{
    static BattleSfxHandler? liveInstance;
    /// <summary>The live one; one destroyed (or left by an ended runtime) counts as none.</summary>
    public static BattleSfxHandler? Instance { get => IsAlive(liveInstance) ? liveInstance : null; private set => liveInstance = value; }

    public SfxEngine? sfxEngine;

    public override void AwakeMe()
    {
        Instance = this;
        if (sfxEngine == null) return;
        sfxEngine.SetSoundState(UiSfxHandler.SafeOption(Options.IsSoundOn));
        sfxEngine.SetMusicState(UiSfxHandler.SafeOption(Options.IsMusicOn));
    }

    public void SetMusicState(bool on) => sfxEngine?.SetMusicState(on);
    public void SetSoundState(bool on) => sfxEngine?.SetSoundState(on);

    public void HandleUnitLeveledUp(string unitId) => sfxEngine?.PlaySfx("UnitLevelUp_" + unitId);
    public void HandleUnitEvolved() => sfxEngine?.PlaySfx("UnitEvolved");
    public void HandleUnitUnlocked() => sfxEngine?.PlaySfx("UnitUnlocked");

    public void HandleComboAttackHit(int counter)
    {
        sfxEngine?.PlaySfx("ComboHit", counter, 0f);
        sfxEngine?.PlaySfx("Lightning", counter, 0.4f);
    }

    public void HandleCoinsHit() => sfxEngine?.PlaySfx("CoinsHit");
    public void HandleArrowResourceCollected() => sfxEngine?.PlaySfx("ResourceHit");

    public void HandleFightFinished(BattleEvents.FightFinishedArgs args)
    {
        if (args.Fight.FightType != FightType.Normal) sfxEngine?.PlaySfx("FightFinished");
        // After the last fight there is no next one; the music then pauses like at any change.
        if (args.NextFight == null || args.Fight.FightType != args.NextFight.FightType) sfxEngine?.PauseMusic();
    }

    public void HandleFightLost()
    {
        sfxEngine?.PlaySfx("FightLost");
        sfxEngine?.PauseMusic();
    }

    public void HandleGrindingCanceled() => sfxEngine?.PauseMusic();

    public void HandleFightStarted(BattleEvents.FightStartedArgs args) =>
        sfxEngine?.PlayMusic(args.Fight.FightType switch
        {
            FightType.NormalBoss => "BattleMusicBoss",
            FightType.EpicBoss => "BattleMusicEpicBoss",
            _ => "BattleMusicNormal",
        });

    public void HandleBattleStarted() { }

    /// <summary>The attack cue of a figure: its own "UnitAttack_" cue, else ground or melee by its attack kind.</summary>
    public void HandleUnitAttack(string figureId, bool groundAttack)
    {
        if (sfxEngine == null) return;
        string own = "UnitAttack_" + figureId;
        if (sfxEngine.ExistSfx(own)) sfxEngine.PlaySfx(own);
        else sfxEngine.PlaySfx(groundAttack ? "Attack_Ground" : "Attack_Melee");
    }

    public void HandleUnitSelected(string unitId) => sfxEngine?.PlaySfx("UnitSelected_" + unitId);
    public void HandleArtifactHit() => sfxEngine?.PlaySfx("ArtifactHit");
}
