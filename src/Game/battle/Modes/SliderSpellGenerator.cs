using Idle.User;
using System.Collections;

namespace Idle.Battle.Modes;

/// <summary>
/// Puts the selected spell on the bar while mana allows, and from time to time a coin reward that is
/// taken off again after a while. At most one of each lies on the bar.
/// </summary>
public sealed class SliderSpellGenerator : RewardGeneratorBase
{
    /// <summary>How long a hit spell stays off the bar before it is placed again (scaled seconds).</summary>
    public const float ReplaceDelay = 0.2f;

    /// <summary>A spell has been placed since the app started or was last reset.</summary>
    public static bool FirstAttackGenerated;

    readonly BattleContext context;
    readonly string? spellId;
    float goldRespawnTimer;
    bool goldGenerated;
    bool waitingForSpellGenerateCondition;
    IDisposable? placeSpellCoroutine;
    // Without a presenter to host the wait (tests, headless rules runs) the re-placement counts down here.
    float pendingPlaceTimer = -1;
    int pendingPlaceSegment;
    bool released;

    public SliderSpellGenerator(ArrowModeDefinition settings, BattleContext context, string? spellId) : base(settings)
    {
        this.context = context;
        this.spellId = string.IsNullOrEmpty(spellId) ? null : spellId;
        context.Feed.ApplicationReset += HandleReset;
        context.Feed.ManaChanged += HandleManaChanged;
    }

    public string? SpellId => spellId;
    public float GoldRespawnTimer => goldRespawnTimer;
    public bool GoldGenerated => goldGenerated;
    public bool WaitingForSpell => waitingForSpellGenerateCondition;

    static void HandleReset() => FirstAttackGenerated = false;

    /// <summary>Equal mana is not enough: the cost must be strictly below the current mana.</summary>
    public bool CanPlaceSpell()
    {
        if (spellId == null) return false;
        if (!context.World.SliderSpells.TryGetValue(spellId, out var def)) return false;
        return def.ManaCost < context.Helper.GetCurrentMana();
    }

    public void PlaceSpell(int segment)
    {
        if (!InRange(segment)) return;
        GenerateReward(segment, new ArrowReward { Name = ArrowReward.SpellName, Type = spellId!, Count = 1, Timer = -1 });
        FirstAttackGenerated = true;
    }

    public override void Start()
    {
        if (CanPlaceSpell())
        {
            // The very first spell of a run goes to segment 2; a bar too short for that takes a free one.
            int segment = !FirstAttackGenerated && SegmentCount > 2 ? 2 : FindRandomSegmentForReward(-1);
            PlaceSpell(segment);
        }
        else
        {
            waitingForSpellGenerateCondition = true;
        }
        goldRespawnTimer = settings.GoldRespawn;
        GameUiController.ShowManabar();
    }

    public override void UpdateMe(float dt)
    {
        goldRespawnTimer -= dt;
        if (goldRespawnTimer < 0 && !goldGenerated && context.Battle.CurrentFight().Reward.Gold > 0)
        {
            int segment = FindRandomSegmentForReward(-1);
            if (segment >= 0)
            {
                GenerateReward(segment, new ArrowReward
                {
                    Name = ArrowReward.CoinName,
                    Type = ArrowReward.CoinName,
                    Count = settings.GoldAmount,
                    Timer = settings.GoldDuration,
                    TimeOver = GoldTimeOver,
                });
                goldGenerated = true;
            }
        }

        if (pendingPlaceTimer >= 0)
        {
            pendingPlaceTimer -= dt;
            if (pendingPlaceTimer < 0) FinishPlaceSpell(pendingPlaceSegment);
        }

        if (waitingForSpellGenerateCondition && CanPlaceSpell())
        {
            int segment = FindRandomSegmentForReward(-1);
            if (segment >= 0)
            {
                waitingForSpellGenerateCondition = false;
                PlaceSpell(segment);
            }
        }
    }

    public override void SegmentHit(int segment)
    {
        var reward = RewardAt(segment);
        if (reward == null)
        {
            CallRewardMiss(segment);
            return;
        }
        PickReward(segment);
        CallRewardHit(segment, reward);

        if (reward.Name == ArrowReward.SpellName)
        {
            placeSpellCoroutine = BattleRoutines.StartOnPresenter(TryToPlaceSpell(segment, ReplaceDelay));
            if (placeSpellCoroutine == null) { pendingPlaceTimer = ReplaceDelay; pendingPlaceSegment = segment; }
        }
        else if (reward.Name == ArrowReward.CoinName)
        {
            goldRespawnTimer = settings.GoldRespawn;
            goldGenerated = false;
        }
    }

    /// <summary>Called when the coin's lifetime ends: it leaves without effect and the coin timer restarts.</summary>
    public void GoldTimeOver(ArrowReward reward)
    {
        if (released) return;
        goldGenerated = false;
        goldRespawnTimer = settings.GoldRespawn;
        for (int i = 0; i < SegmentCount; i++)
            if (ReferenceEquals(segmentsRewards[i], reward)) { RemoveReward(i); return; }
    }

    /// <summary>Mana fell to the cost or below: the spell leaves the bar and comes back when mana allows.</summary>
    public void HandleManaChanged()
    {
        if (spellId == null) return;
        if (!context.World.SliderSpells.TryGetValue(spellId, out var def)) return;
        if (!(context.Helper.GetCurrentMana() < def.ManaCost)) return;
        bool removed = false;
        for (int i = 0; i < SegmentCount; i++)
        {
            var r = segmentsRewards[i];
            if (r != null && r.Name == ArrowReward.SpellName && r.Type == spellId)
            {
                RemoveReward(i);
                removed = true;
            }
        }
        if (removed) waitingForSpellGenerateCondition = true;
    }

    public IEnumerator TryToPlaceSpell(int segment, float delay)
    {
        yield return BattleRoutines.WaitScaled(delay);
        placeSpellCoroutine = null;
        FinishPlaceSpell(segment);
    }

    void FinishPlaceSpell(int hitSegment)
    {
        pendingPlaceTimer = -1;
        if (released) return;
        if (CanPlaceSpell())
        {
            int segment = FindRandomSegmentForReward(hitSegment);
            if (segment >= 0) { PlaceSpell(segment); return; }
        }
        waitingForSpellGenerateCondition = true;
    }

    /// <summary>Drops the generator's hooks: the session feed, the root's reset and any pending re-placement.</summary>
    protected override void CustomRelease() => Detach();

    /// <summary>Unsubscribes everything without touching the bar (the battle screen is going).</summary>
    public void Detach()
    {
        released = true;
        context.Feed.ManaChanged -= HandleManaChanged;
        context.Feed.ApplicationReset -= HandleReset;
        placeSpellCoroutine?.Dispose();
        placeSpellCoroutine = null;
        pendingPlaceTimer = -1;
    }
}
