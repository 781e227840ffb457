using Idle.User;
namespace Idle.Battle.Modes;

/// <summary>
/// Binds the scene's slider arrow to the current reward generator and turns hits into battle calls:
/// coins are paid by the sliding-gold formula, spells are cast with a growing combo counter, and a
/// miss ends the combo.
/// </summary>
public sealed class SlideComponent
{
    sealed class Links
    {
        public Func<IArrow?> FindArrow = Idle.Battle.Arrow.FindInScene;
    }

    static readonly Yarvo.Scoped<Links> links = new();

    /// <summary>Finds the arrow through <paramref name="findArrow"/> in place of the scene lookup (where no scene runs) until the scope is disposed.</summary>
    public static IDisposable Override(Func<IArrow?> findArrow) => links.Override(l => l.FindArrow = findArrow);

    readonly BattleContext context;
    readonly IArrow? arrow;
    RewardGeneratorBase? rewardGenerator;
    int perfectSwipesCounter;

    /// <summary>Raised on every hit; nothing in the game listens.</summary>
    public event Action<ArrowReward>? RewardHit;

    public SlideComponent(BattleContext context, ArrowModeDefinition settings)
    {
        this.context = context;
        arrow = links.Current.FindArrow();
        var selected = context.Helper.GetSelectedSliderSpell();
        var generator = new SliderSpellGenerator(settings, context, selected?.Id);
        SetRewardGenerator(generator, settings);
        generator.Start();
    }

    public IArrow? Arrow => arrow;
    public RewardGeneratorBase? RewardGenerator => rewardGenerator;
    public int ComboCounter => perfectSwipesCounter;

    public void SetRewardGenerator(RewardGeneratorBase generator, ArrowModeDefinition settings)
    {
        if (rewardGenerator != null)
        {
            var old = rewardGenerator;
            old.Release();
            Unwire(old);
        }
        rewardGenerator = generator;
        arrow?.Init(settings, context.World);

        if (arrow != null)
        {
            generator.RewardGenerated += arrow.AddReward;
            generator.RewardPicked += arrow.PickReward;
            generator.RewardRemoved += arrow.RemoveReward;
        }
        generator.RewardHit += HandleRewardHit;
        generator.RewardMiss += HandleRewardMiss;
        if (arrow != null)
        {
            arrow.Charged += generator.SegmentHit;
            generator.RewardHit += arrow.RewardHit;
            generator.RewardMiss += arrow.RewardMiss;
        }
    }

    void Unwire(RewardGeneratorBase generator)
    {
        generator.RewardHit -= HandleRewardHit;
        generator.RewardMiss -= HandleRewardMiss;
        if (arrow == null) return;
        arrow.Charged -= generator.SegmentHit;
        generator.RewardGenerated -= arrow.AddReward;
        generator.RewardPicked -= arrow.PickReward;
        generator.RewardRemoved -= arrow.RemoveReward;
        generator.RewardHit -= arrow.RewardHit;
        generator.RewardMiss -= arrow.RewardMiss;
    }

    public void Update(float dt)
    {
        arrow?.UpdateMe(dt);
        rewardGenerator?.UpdateMe(dt);
    }

    /// <summary>A release on a segment, as the arrow reports it; also the way in when no arrow is in the scene.</summary>
    public void Hit(int segment) => rewardGenerator?.SegmentHit(segment);

    void HandleRewardHit(int segment, ArrowReward reward)
    {
        RewardHit?.Invoke(reward);
        switch (reward.Name)
        {
            case ArrowReward.CoinName:
                context.Battle.CoinsFromSlidingHit();
                break;
            case ArrowReward.SpellName:
                perfectSwipesCounter += 1;
                context.Battle.SpellUsed(reward.Type, perfectSwipesCounter);
                break;
        }
    }

    void HandleRewardMiss(int segment) => perfectSwipesCounter = 0;

    /// <summary>The battle screen is going: the generator drops its hooks and the arrow stops reporting to it.</summary>
    public void Detach()
    {
        if (rewardGenerator == null) return;
        if (arrow != null) arrow.Charged -= rewardGenerator.SegmentHit;
        if (rewardGenerator is SliderSpellGenerator spells) spells.Detach();
    }
}
