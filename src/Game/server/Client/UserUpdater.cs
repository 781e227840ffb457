/*
 * Carries an answer's data over to the client's player by handing blocks to updaters found by
 * block key. The constructor builds one context from the player, world, events and helper, shares
 * it among the updaters and fills the table; after that the table is only read.
 * LocalServerConnection calls Update before it builds the caller's response, so the player is
 * already changed when the callback runs. A new kind of block needs a registration here before a
 * handler may send it.
 */
using Yarvo;
using Idle.User;

namespace Idle.Server.Client;

/// <summary>Applies an answer's blocks, in list order, to the session's player.</summary>
public sealed class UserUpdater
{
    private readonly Dictionary<string, BlockUpdater> blockUpdaters = new();

    public UserUpdater(SessionEvents events, Player player, World world, Helper helper)
    {
        var context = new BlockUpdater.BlockContext(player, world, events, helper);
        Register(BlockKeys.Team, new TeamBlockUpdater(context));
        Register(BlockKeys.Account, new AccountBlockUpdater(context));
        Register(BlockKeys.Progress, new ProgressBlockUpdater(context));
        Register(BlockKeys.GeneralUpgrades, new GeneralUpgradesUpdater(context));
        Register(BlockKeys.PrestigeUpgrades, new PrestigeUpgradesUpdater(context));
        Register(BlockKeys.IdleReward, new IdleRewardBlockNotifier(context));
        Register(BlockKeys.TimeSkipped, new TimeSkippedBlockNotifier(context));
        Register(BlockKeys.FinishBossFightReward, new FinishBossFightNotifier(context));
        Register(BlockKeys.Tutorial, new TutorialBlockUpdater(context));
        Register(BlockKeys.Player, new PlayerBlockUpdater(context));
        Register(BlockKeys.Mana, new ManaBlockUpdater(context));
        Register(BlockKeys.Spells, new SpellsBlockUpdater(context));
        // Spells and slots use the same class but two instances, so a field set while handling one
        // key is not seen under the other.
        Register(BlockKeys.SpellSlots, new SpellsBlockUpdater(context));
        Register(BlockKeys.ServiceData, new ServiceDataBlockUpdater(context));
        Register(BlockKeys.Ads, new AdsBlockUpdater(context));
        Register(BlockKeys.UserProfile, new UserPofileBlockUpdater(context));
        Register(BlockKeys.Timers, new TimersBlockUpdater(context));
        Register(BlockKeys.Gifts, new GiftsBlockUpdater(context));
        Register(BlockKeys.Messages, new MessageBlockUpdater(context));
        Register(BlockKeys.TimerUpgrades, new TimerUpgradesUpdater(context));
        Register(BlockKeys.Inventory, new InventoryBlockUpdater(context));
    }

    /// <summary>
    /// Add throws on a key already present, so a double registration fails at construction instead
    /// of replacing the first updater.
    /// </summary>
    private void Register(string key, BlockUpdater updater) => blockUpdaters.Add(key, updater);

    public void Update(IResponseData? data)
    {
        // Answers without data, such as the failure for an unsupported data type, leave the player
        // as it is.
        if (data == null) return;
        // The exact type test leaves derived classes to the foreach below, which respects an
        // enumeration of their own.
        if (data is ResponseData blocks && data.GetType() == typeof(ResponseData))
        {
            var e = blocks.Blocks();
            while (e.MoveNext()) Update(e.Current);
            return;
        }
        foreach (var block in data) Update(block);
    }

    private void Update(ResponseData.BlockData block)
    {
        // An unknown key stops the walk: blocks before it stay applied, later ones are skipped,
        // and the exception leaves LocalServerConnection before the caller's callback runs.
        if (!blockUpdaters.TryGetValue(block.Key, out var updater))
            throw new NotSupportedException("Server response with data to update " + block.Key + " is not supported");
        updater.Update(block.Data, block.Changes);
    }
}
