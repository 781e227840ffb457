using Idle.User;
using Yarvo;

namespace Idle.User
{
    /// <summary>The suspend and return tracker.</summary>
    public interface IIdler
    {
        /// <summary>Milliseconds of the last measured absence; 0 until the first measured return.</summary>
        long TimeInLastSuspend { get; set; }

        void ReturnFromIdle(Action<ReturnFromIdleResponse?> onResponse);

        void StartIdle();

        /// <summary>
        /// The last absence for the player timers, once: the first call after a measured return gives it, later
        /// calls give 0, so a rebuilt battle screen does not advance the timers by the same absence again.
        /// </summary>
        long TakeUncreditedSuspend();
    }
}

namespace Idle.Battle
{
    /// <summary>
    /// Stamps the time when the game is paused or quit and, on return, restores hit points after a long absence
    /// and asks the rules engine for the idle reward. Each stamp pays once: it is consumed by the return.
    /// </summary>
    public sealed class Passive : IIdler
    {
        public const string SuspendTimeStampPref = "suspendTimeStamp";
        public const string SupressIdleResolvePref = "supressIdleResolve";
        public const int KeptIdleResolves = 5;
        public const float RewardWindowDelaySeconds = 2.0f;

        private readonly IPrefs prefs;
        private bool suspendCredited = true;

        /// <summary>The session's client player, world and actions; the session wiring sets them.</summary>
        public Func<Player?> ResolvePlayer = () => null;
        public Func<World?> ResolveWorld = () => null;
        public Func<ISessionActions?> ResolveActions = () => null;

        /// <summary>Runs an action after real seconds (the scheduler); by default at once.</summary>
        public Action<float, Action> ScheduleRealtime = (_, action) => action();

        /// <summary>Opens the idle-reward window with the time away and the reward; nothing until the windows exist.</summary>
        public Action<long, IdleReward> ShowIdleRewardWindow = (_, _) => { };

        public Passive(IPrefs prefs) => this.prefs = prefs;

        public long TimeInLastSuspend { get; set; }

        public long TakeUncreditedSuspend()
        {
            if (suspendCredited) return 0;
            suspendCredited = true;
            return TimeInLastSuspend;
        }

        public void StartIdle() => prefs.Save(SuspendTimeStampPref, (object)TimeUtils.CreateTimeStamp());

        public void ReturnFromIdle(Action<ReturnFromIdleResponse?> onResponse)
        {
            var asked = false;
            if (prefs.HasKey(SuspendTimeStampPref) && !prefs.HasKey(SupressIdleResolvePref))
            {
                // A stamp that fails to read counts as no absence (the store has dropped it).
                var t1 = prefs.GetObject<TimeUtils.TimeStamp>(SuspendTimeStampPref) ?? TimeUtils.CreateTimeStamp();
                var t2 = TimeUtils.CreateTimeStamp();
                var d = TimeUtils.GetTimeDifference(t1, t2);
                TimeInLastSuspend = d;
                suspendCredited = false;
                prefs.DeleteKey(SuspendTimeStampPref);

                var player = ResolvePlayer();
                var world = ResolveWorld();
                var actions = ResolveActions();
                if (player != null && world != null && actions != null)
                {
                    var settings = world.Settings;
                    if ((float)d > settings.OfflineFullHPRecoveryTime * 1000f)
                        actions.RecoverUnitsHP(player.Team.Units.Select(u => u.Id).ToList(), _ => { });
                    if ((float)d > settings.MinIdleTime * 1000f
                        && (player.Progress.Prestige > 0 || player.Progress.Fight >= settings.IdleMinimalFightIndex))
                    {
                        var stamps = player.ServiceData.IdleData.IdleResolveTimeStamps;
                        while (stamps.Count > KeptIdleResolves - 1) stamps.RemoveAt(0);
                        stamps.Add(new KeyValuePair<TimeUtils.TimeStamp, TimeUtils.TimeStamp>(t1, t2));
                        actions.UpdateServiceData(player.ServiceData, _ => { });
                        asked = true;
                        actions.ReturnFromIdle(d, answer =>
                        {
                            HandleReturnFromSuspend(answer);
                            onResponse(answer);
                        });
                    }
                }
            }
            prefs.DeleteKey(SupressIdleResolvePref);
            if (!asked) onResponse(null);
        }

        private void HandleReturnFromSuspend(ReturnFromIdleResponse answer)
        {
            var reward = answer.Reward;
            if (reward?.Resources == null) return;
            if (reward.Resources.Gold + reward.Resources.PrestigeGem + reward.Resources.HC > 0)
                ScheduleRealtime(RewardWindowDelaySeconds, () => ShowIdleRewardWindow(answer.IdleTime, reward));
        }
    }
}
