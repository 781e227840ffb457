/*
 * Applies the rules for fights, prestige, game start, idle rewards, finished timers and added
 * currency to the stored player. A handler checks its request first and answers with a validation
 * error before anything is changed; otherwise it edits the player, adds the changed parts under
 * their block keys and answers Ok. Where Notify is called, it comes after the blocks are added and
 * before the answer. Each path must answer exactly once, because the client's pending answer drops
 * its request and returns to a pool at the first call. Fight positions are zero-based indexes into
 * the world's fight list.
 */
using Yarvo;
using Idle.Battle.Eval;
using Idle.User;

namespace Idle.Server.Local;

internal static class FightChecks
{
    /// <summary>
    /// Gives null for a usable index and the error text otherwise, so callers test for null before
    /// indexing the list. With 10 fights, 0 to 9 pass while -1 and 10 are refused; an empty world
    /// refuses all.
    /// </summary>
    public static string? FightIndex(World world, int index) =>
        index >= 0 && index < world.Fights.Count ? null
            : "Fight with index " + index + " does not exist, the world has " + world.Fights.Count + " fights";
}

/// <summary>
/// Pays for the fight named in the request, but advances from the player's saved position. The
/// reward is paid while grinding too; only the advance depends on that flag.
/// </summary>
public sealed class FinishFightRequestHandler : ServerRequestHandler<FinishFightRequest>
{
    public FinishFightRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(FinishFightRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        var world = Context.World;
        var error = FightChecks.FightIndex(world, request.Fight);
        if (error != null)
        {
            onResponse(CreateValidationErrorResponse(error));
            return;
        }
        var stage = world.Fights[request.Fight].Stage;
        // A fight's gold arrives coin by coin through AddCoins; the boss reward block only announces the fight.
        var reward = world.Fights[request.Fight].Reward.Clone();
        // Gold is zeroed on the clone, so the world's own reward entry keeps its amount for later
        // wins.
        reward.Gold = 0;
        player.Account.Resources.Add(reward);

        var progress = player.Progress;
        // A grinding player stays on the same fight. Otherwise the position moves up by one and
        // stops at the last index: with 50 fights, 49 stays 49. MaxFight never drops here: from
        // Fight 12 and MaxFight 20 the result is 13 and 20.
        if (!progress.Grinding)
        {
            progress.Fight = Math.Min(world.Fights.Count - 1, progress.Fight + 1);
            progress.MaxFight = Math.Max(progress.Fight, progress.MaxFight);
        }
        // The flag is written back onto the request object, and must be computed after the
        // advance. It is true when the finished fight and the player's new position lie in
        // different stages, for example finishing the last fight of a stage.
        request.SaveRemotely = stage != world.Fights[progress.Fight].Stage;

        // The client applies blocks in this order, so progress and account are up to date when the
        // reward is announced.
        Blocks().Add(BlockKeys.Progress, progress, null)
            .Add(BlockKeys.Account, player.Account, null)
            .Add(BlockKeys.FinishBossFightReward, reward, null);
        Context.ResponseData.Notify();
        onResponse(Ok());
    }
}

/// <summary>
/// Steps the player back one fight, with 0 as the floor, and turns grinding on: a loss at 7 saves
/// 6. Wins then no longer advance until grinding is cancelled or a fight of another type than
/// Normal starts. MaxFight keeps the best position reached.
/// </summary>
public sealed class LostFightRequestHandler : ServerRequestHandler<LostFightRequest>
{
    public LostFightRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(LostFightRequest request, Action<LocalServerResponse> onResponse)
    {
        var progress = Context.Player.Progress;
        progress.Fight = Math.Max(0, progress.Fight - 1);
        progress.Grinding = true;
        Blocks().Add(BlockKeys.Progress, progress, null);
        Context.ResponseData.Notify();
        onResponse(Ok());
    }
}

public sealed class FightStartedRequestHandler : ServerRequestHandler<FightStartedRequest>
{
    public FightStartedRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(FightStartedRequest request, Action<LocalServerResponse> onResponse)
    {
        var world = Context.World;
        var error = FightChecks.FightIndex(world, request.Fight);
        if (error != null)
        {
            onResponse(CreateValidationErrorResponse(error));
            return;
        }
        var progress = Context.Player.Progress;
        // Starting a fight that is not Normal ends grinding, so winning it moves the player on; a
        // Normal fight leaves the flag as it was.
        if (world.Fights[request.Fight].FightType != FightType.Normal) progress.Grinding = false;
        Blocks().Add(BlockKeys.Progress, progress, null);
        Context.ResponseData.Notify();
        onResponse(Ok());
    }
}

public sealed class CancelGrindingFightRequestHandler : ServerRequestHandler<CancelGrindingFightRequest>
{
    public CancelGrindingFightRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(CancelGrindingFightRequest request, Action<LocalServerResponse> onResponse)
    {
        var progress = Context.Player.Progress;
        // Without this check, repeated cancels would each move the player one fight further
        // without a win.
        if (!progress.Grinding)
        {
            onResponse(CreateValidationErrorResponse("Not grinding fight"));
            return;
        }
        // After a loss at 7 saved 6, this returns the player to 7; the cap keeps the index inside
        // the fight list.
        progress.Fight = Math.Min(Context.World.Fights.Count - 1, progress.Fight + 1);
        progress.Grinding = false;
        Blocks().Add(BlockKeys.Progress, progress, null);
        Context.ResponseData.Notify();
        onResponse(Ok());
    }
}

/// <summary>
/// Changes nothing itself: it sends the stored progress out again as it stands.
/// </summary>
public sealed class FightProgressChangedRequestHandler : ServerRequestHandler<FightProgressChangedRequest>
{
    public FightProgressChangedRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(FightProgressChangedRequest request, Action<LocalServerResponse> onResponse)
    {
        Blocks().Add(BlockKeys.Progress, Context.Player.Progress, null);
        Context.ResponseData.Notify();
        onResponse(Ok());
    }
}

/// <summary>
/// Jumps straight to the requested fight. MaxFight rises with it but is not lowered by a jump back,
/// and the grinding flag is left alone.
/// </summary>
public sealed class SetFightCheatRequestHandler : ServerRequestHandler<SetFightCheatRequest>
{
    public SetFightCheatRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(SetFightCheatRequest request, Action<LocalServerResponse> onResponse)
    {
        var error = FightChecks.FightIndex(Context.World, request.FightIndex);
        if (error != null)
        {
            onResponse(CreateValidationErrorResponse(error));
            return;
        }
        var progress = Context.Player.Progress;
        progress.Fight = request.FightIndex;
        progress.MaxFight = Math.Max(request.FightIndex, progress.MaxFight);
        Blocks().Add(BlockKeys.Progress, progress, null);
        Context.ResponseData.Notify();
        onResponse(Ok());
    }
}

/// <summary>
/// Resets the player through SetPlayerAfterPrestige once the current fight allows it. The position
/// comes from the saved progress, not the request, and is checked before it indexes the fight list.
/// </summary>
public sealed class PrestigeRequestHandler : ServerRequestHandler<PrestigeRequest>
{
    public PrestigeRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(PrestigeRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        var world = Context.World;
        var fight = player.Progress.Fight;
        var error = FightChecks.FightIndex(world, fight);
        if (error != null)
        {
            onResponse(CreateValidationErrorResponse(error));
            return;
        }
        // Fights that grant no prestige gems cannot be used to prestige, doubled or not.
        if (world.Fights[fight].PrestigeGems == 0)
        {
            onResponse(CreateValidationErrorResponse("PrestigeRequestHandler cannot prestige in fight with index " + fight + " due to zero prestige gems"));
            return;
        }
        var cost = world.Settings.DoublePrestigeCost;
        // The price matters only for a doubled prestige, and having exactly the cost is enough: at
        // a cost of 100, 100 HC passes and 99 is refused. Nothing is deducted in this handler; the
        // doubled flag is passed on to the reset.
        if (request.Doubled && player.Account.Resources.HC < cost)
        {
            onResponse(CreateValidationErrorResponse("PrestigeRequestHandler cannot perform double prestige not enough HC have: "
                + player.Account.Resources.HC + " but needs: " + cost));
            return;
        }
        Context.Tools.SetPlayerAfterPrestige(player, request.Doubled);
        Blocks().Add(BlockKeys.Progress, player.Progress, null).Add(BlockKeys.Player, player, null);
        Context.ResponseData.Notify();
        onResponse(Ok());
    }
}

/// <summary>
/// Takes the stored player if there is one and creates one otherwise, then adds it to the store in
/// both cases and sends it whole.
/// </summary>
public sealed class StartGameRequestHandler : ServerRequestHandler<StartGameRequest>
{
    public StartGameRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(StartGameRequest request, Action<LocalServerResponse> onResponse)
    {
        var db = Context.Db;
        var player = db.ExistsEntity<Player>() ? db.GetEntity<Player>(Const.DbEntity.Player) : Context.Tools.CreateNewPlayer();
        db.AddEntity(player);
        Blocks().Add(BlockKeys.Player, player, null);
        onResponse(Ok());
    }
}

/// <summary>
/// Grants what the helper computes for the time away: resources go to the account and the jumped
/// fights are added to the position.
/// </summary>
public sealed class ReturnFromIdleHandler : ServerRequestHandler<ReturnFromIdleRequest>
{
    public ReturnFromIdleHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(ReturnFromIdleRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        var reward = Context.Tools.Helper.ComputeRewardForIdle(request.TimeInPassive);
        player.Account.Resources.Add(reward.Resources);
        player.Progress.Fight += reward.FightsJumped;
        // The reward block comes last, so the client's idle notifier runs after account and
        // progress have been updated.
        Blocks().Add(BlockKeys.Account, player.Account, null)
            .Add(BlockKeys.Progress, player.Progress, null)
            .Add(BlockKeys.IdleReward, reward, null);
        Context.ResponseData.Notify();
        var response = Ok();
        // The reward travels twice: as a block for the client's updaters, and here as the data
        // from which the connection builds the caller's own response.
        response.ActionReq.Data = reward;
        response.ActionReq.Number = request.Number;
        onResponse(response);
    }
}

public sealed class TimerFinishedRequestHandler : ServerRequestHandler<TimerFinishedRequest>
{
    public TimerFinishedRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(TimerFinishedRequest request, Action<LocalServerResponse> onResponse)
    {
        var player = Context.Player;
        var blocks = Blocks();
        // An id that is not among the upgrades still gets an Ok, just without a timer block, so
        // reporting the same timer twice does no harm. The removed id goes along as the change
        // because the remaining upgrades no longer show it.
        if (player.TimerUpgrades.Remove(request.TimerId))
            blocks.Add(BlockKeys.TimerUpgrades, player.TimerUpgrades, new TimerUpgradeRemoved { UpgradeId = request.TimerId });
        onResponse(Ok());
    }
}

/// <summary>
/// Adds gold to the account as coins are collected; this is how a fight's gold is paid, since
/// FinishFightRequestHandler strips it from the reward.
/// </summary>
public sealed class AddCoinsRequestHandler : ServerRequestHandler<AddCoinsRequest>
{
    public AddCoinsRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(AddCoinsRequest request, Action<LocalServerResponse> onResponse)
    {
        var account = Context.Player.Account;
        account.Resources.Gold += request.Count;
        Blocks().Add(BlockKeys.Account, account, null);
        onResponse(Ok());
    }
}

public sealed class AddResourcesRequestHandler : ServerRequestHandler<AddResourcesRequest>
{
    public AddResourcesRequestHandler(RequestContext c, IJsonSerializer s, ServerRequestAttribs a) : base(c, s, a) { }

    protected override void Handle(AddResourcesRequest request, Action<LocalServerResponse> onResponse)
    {
        // Only these three resource names are accepted; another name is refused before the account
        // is touched.
        if (request.Type is not (Resources.GoldName or Resources.PrestigeGemName or Resources.HCName))
        {
            onResponse(CreateValidationErrorResponse("Type " + request.Type + " is not supported"));
            return;
        }
        var account = Context.Player.Account;
        account.Resources.Add(request.Type, request.Count);
        Blocks().Add(BlockKeys.Account, account, null);
        onResponse(Ok());
    }
}
