/*
 * Turns a player's furthest fight into stage gifts that are paid straight into the player's data.
 * HandleDataChanged works out the stage reached, picks the world's gifts between the last claimed
 * stage and that one, and has ClaimGift pay each into the wallet, spells, units or inventory. The
 * gifts paid become messages whose data GiftJson writes. Player.Gifts.LastStageClaimedGift is the
 * state that stops a stage from paying twice.
 */
using Yarvo;
using Idle.User;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Idle.Server.Local;

/// <summary>Grants the world's stage gifts whenever an answer carries a "Progress" block.</summary>
public sealed class ProgressObserver : DataObserver
{
    public ProgressObserver(RequestContext context) : base(context) { }

    /// <summary>
    /// Returns null when there is nothing to report; otherwise the blocks ClaimGift added come
    /// first, followed by the gifts and the messages.
    /// </summary>
    public override List<ResponseData.BlockData>? HandleDataChanged(object obj)
    {
        var player = context.Player;
        var world = context.World;
        // Math.Clamp throws when its upper bound is below its lower one, and an empty list would
        // give -1 as the upper bound.
        if (world.Fights.Count == 0) return null;
        var maxFight = Math.Clamp(player.Progress.MaxFight, 0, world.Fights.Count - 1);
        var reached = context.Tools.Helper.GetProgressionInfo(maxFight).StageIndex;
        var last = player.Gifts.LastStageClaimedGift;
        // The lower bound is strict and the upper inclusive: with 3 claimed last and 6 reached,
        // gifts of stages 4 to 6 qualify, 6 first.
        var candidates = world.Gifts.Where(g => last < g.Stage && g.Stage <= reached)
            .OrderByDescending(g => g.Stage).ToList();
        if (candidates.Count == 0) return null;

        var claimed = new List<Gift>();
        var messages = new List<Message>();
        var blocks = new List<ResponseData.BlockData>();
        // Ids continue after those still waiting, so confirming one message never removes another.
        var nextId = player.Messages.List.Count == 0 ? 0 : player.Messages.List.Max(m => m.Id) + 1;
        foreach (var gift in candidates)
        {
            if (!ClaimGift(gift, player, blocks)) continue;
            claimed.Add(gift);
            messages.Add(new Message { Type = MessageType.Gift, Id = nextId++, Data = GiftJson(gift) });
        }
        // Moves to the highest candidate stage even if ClaimGift refused some, so a spell the
        // player already had is not offered again on the next call.
        player.Gifts.LastStageClaimedGift = candidates.Max(g => g.Stage);
        player.Messages.List.AddRange(messages);
        blocks.Add(new ResponseData.BlockData(BlockKeys.Gifts, player.Gifts, new GiftsChange { ClaimedGifts = claimed }));
        blocks.Add(new ResponseData.BlockData(BlockKeys.Messages, player.Messages, new MessagesGenerated { Messages = messages }));
        return blocks;
    }

    public static string GiftJson(Gift gift) => new JObject
    {
        ["Icon"] = gift.Icon,
        ["Name"] = gift.Name,
        ["Param"] = gift.Param,
        ["Stage"] = gift.Stage,
        ["Amount"] = gift.Amount,
        ["Type"] = (int)gift.Type,
    }.ToString(Formatting.None);

    /// <summary>
    /// Returns false when nothing was given, which keeps the gift out of the claimed list and the
    /// messages.
    /// </summary>
    public bool ClaimGift(Gift gift, Player player, List<ResponseData.BlockData> blocks)
    {
        var resources = player.Account.Resources;
        switch (gift.Type)
        {
            case GiftType.Hc:
                resources.HC += (long)gift.Amount;
                blocks.Add(new ResponseData.BlockData(BlockKeys.Account, player.Account, null));
                return true;
            case GiftType.Gold:
                resources.Gold += gift.Amount;
                blocks.Add(new ResponseData.BlockData(BlockKeys.Account, player.Account, null));
                return true;
            case GiftType.PrestigeGems:
                resources.PrestigeGem += (long)gift.Amount;
                blocks.Add(new ResponseData.BlockData(BlockKeys.Account, player.Account, null));
                return true;
            case GiftType.Spell:
                if (player.Spells.UnlockedSpells.Contains(gift.Param)) return false;
                player.Spells.UnlockedSpells.Add(gift.Param);
                blocks.Add(new ResponseData.BlockData(BlockKeys.Spells, player.Spells, null));
                return true;
            case GiftType.Unit:
                if (player.Team.UnlockedUnits.Contains(gift.Param)) return false;
                player.Team.UnlockedUnits.Add(gift.Param);
                blocks.Add(new ResponseData.BlockData(BlockKeys.Team, player.Team, null));
                return true;
            // Changes no player data here; returning true still gets the gift its message and its
            // place in the claimed list.
            case GiftType.Feature:
                return true;
            case GiftType.Inventory:
                var count = (int)gift.Amount;
                if (player.Inventory.Products.TryGetValue(gift.Param, out var item)) item.Count += count;
                else player.Inventory.Products[gift.Param] = new InventoryItemDetail { Count = count };
                blocks.Add(new ResponseData.BlockData(BlockKeys.Inventory, player.Inventory,
                    new InventoryProductAdded { ProductId = gift.Param, Count = count }));
                return true;
            default:
                Yarvo.Dbg.Get().Assert(false, string.Format("Gift type {0} is not supported", (int)gift.Type));
                return false;
        }
    }
}
