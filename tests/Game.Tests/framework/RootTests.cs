/*
 * Tests the application root, the options built on its services, the loading screen, and the clock
 * offset that separates real time from changes to the device clock. A root creates its service
 * locator and state machine, then calls OnInit, where TestRoot registers the preferences that
 * Options resolves through YarvoRoot.Current. Tests using Options must therefore create a root
 * first. The time tests move a fake boot clock and a fake wall clock by hand and compare the
 * offset with the difference.
 */
using System.Collections;
using Engine;
using Idle;
using Yarvo;

namespace Game.Tests.Framework;

public class YarvoRootTests : EngineTest
{
    public class IdleState : AppState
    {
        public override string Id => "idle";
    }

    public class TestRoot : YarvoRoot
    {
        public static int Inits;
        public bool ServicesReadyInInit;
        public override void OnInit()
        {
            Inits++;
            // Records whether the locator and the state machine already existed when OnInit was
            // called, which the rest of this method needs.
            ServicesReadyInInit = Services != null && States != null;
            Services!.Register(typeof(IPrefs), new EncryptedPrefs(Utils.DefaultJsonSerializer, new MemoryPreferenceBackend(),
                GameSettings.DefaultPrefsPrivateKey, GameSettings.DefaultPrefsKeys, new Random(1)));
            // Set here because the state machine enters its entry state at the first frame.
            States!.EntryState = GameObject.AddComponent<IdleState>();
        }
    }

    private static TestRoot NewRoot() => new GameObject("Root").AddComponent<TestRoot>();

    [Fact]
    public void Creation_adds_locator_and_state_machine_then_runs_OnInit()
    {
        TestRoot root = NewRoot();
        // No frame was stepped: creating the component runs the whole setup, OnInit included.
        Assert.True(root.ServicesReadyInInit);
        Assert.Same(root, YarvoRoot.Current);
        Assert.NotNull(root.GetComponent<Yarvo.Sl.ServiceLocator>());
        Assert.NotNull(root.GetComponent<AppStateManager>());
        Assert.Same(SceneManager.PersistentScene, root.GameObject.Scene);
    }

    [Fact]
    public void Pause_and_quit_are_relayed_in_subscription_order()
    {
        TestRoot root = NewRoot();
        var seen = new List<string>();
        root.ApplicationPause += p => seen.Add("1:" + p);
        root.ApplicationPause += p => seen.Add("2:" + p);
        // The flag is read inside the handler because it must already be true when the quit event
        // is raised.
        root.ApplicationQuit += () => seen.Add("quit " + root.IsAppQuiting);
        Rt.Step();
        // The reports reach the handlers within the call, so no frame is needed between them.
        Application.ReportPause(true);
        Application.ReportPause(false);
        Application.Shutdown();
        Assert.Equal(new[] { "1:True", "2:True", "1:False", "2:False", "quit True" }, seen);
    }

    [Fact]
    public void Reset_destroys_everything_and_boot_builds_a_new_root()
    {
        int resets = 0;
        // Each scene builder notes which root is current while it runs; neither may still see the
        // old one.
        var rootSeenByScenes = new List<(string, YarvoRoot?)>();
        SceneManager.Register(YarvoRoot.RestartScene, _ => rootSeenByScenes.Add(("Restart", YarvoRoot.Current)));
        // The boot scene creates the new root, so the note has to be taken before NewRoot.
        SceneManager.Register(YarvoRoot.BootScene, _ => { rootSeenByScenes.Add(("Boot", YarvoRoot.Current)); NewRoot(); });
        TestRoot first = NewRoot();
        YarvoRoot? rootAtReset = null;
        // During the reset event the old root is still current, so handlers can reach its
        // services.
        first.ApplicationReset += () => { resets++; rootAtReset = YarvoRoot.Current; };
        // DontDestroy spares an object on an ordinary scene change, but not on a reset.
        var kept = new GameObject("kept").AddComponent<DontDestroy>();
        Rt.Step();

        first.Reset();
        // The destroyed root is not handed out while the new one is not built yet.
        Assert.Null(YarvoRoot.Current);
        // Two frames are enough for the restart scene and the boot scene that follows it.
        Rt.Step(2);

        Assert.Equal(1, resets);
        Assert.Same(first, rootAtReset);
        Assert.All(rootSeenByScenes, seen => Assert.Null(seen.Item2));
        // Assert.All also passes on an empty list, so this makes sure that the boot scene was
        // really built.
        Assert.Contains(rootSeenByScenes, seen => seen.Item1 == "Boot");
        Assert.True(first.GameObject.IsDestroyed);
        Assert.True(kept.GameObject.IsDestroyed);
        var second = Assert.IsType<TestRoot>(YarvoRoot.Current);
        Assert.NotSame(first, second);
        Assert.False(second.GameObject.IsDestroyed);
        Assert.Single(EngineObject.FindObjectsOfType<TestRoot>());
    }

    private sealed class Loader : YarvoObject
    {
        public int Steps;
        /// <summary>
        /// Returns the wrapper that StartCoroutine gives back; nothing runs until a routine yields
        /// it.
        /// </summary>
        public IEnumerator Load() => StartCoroutine(Body());

        private IEnumerator Body()
        {
            // The routine has no end, so Steps grows by one for each frame in which it is still
            // alive.
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    public class Waiter : MonoGod
    {
        /// <summary>
        /// Yielding the inner routine is what awaits it, and so starts it.
        /// </summary>
        public IEnumerator Wait(IEnumerator inner)
        {
            yield return inner;
        }
    }

    [Fact]
    public void Plain_object_routine_starts_when_awaited_and_outlives_the_scene()
    {
        NewRoot();
        var loader = new Loader();
        IEnumerator wrapper = loader.Load();
        Rt.Step();
        // A frame has passed without a step, because nobody has awaited the wrapper.
        Assert.Equal(0, loader.Steps);

        SceneManager.Register("menu", _ => { });
        var waiter = Make<Waiter>("scene object");
        waiter.StartCoroutine(waiter.Wait(wrapper));
        // StartCoroutine runs the waiter up to its first yield at once, and that yield starts the
        // loader within the same call.
        Assert.Equal(1, loader.Steps);
        SceneManager.LoadScene("menu");
        Rt.Step(3);
        Assert.True(waiter.GameObject.IsDestroyed);
        // One step at the start plus one for each of three frames makes 4, although the waiter was
        // destroyed with its scene.
        Assert.Equal(4, loader.Steps);
    }

    [Fact]
    public void Options_default_on_and_only_one_means_on()
    {
        NewRoot();
        IPrefs prefs = YarvoRoot.Current!.Services.Resolve<IPrefs>();
        // Nothing has been saved yet, so a missing value counts as on.
        Assert.True(Options.IsMusicOn());
        Assert.True(Options.IsSoundOn());
        // A stored value other than 1 counts as off; 2 makes sure that the test is not merely for
        // nonzero.
        prefs.Save("music", 2);
        Assert.False(Options.IsMusicOn());
        Options.SetMusic(true);
        Assert.True(Options.IsMusicOn());
        Options.SetSound(false);
        Assert.Equal(0, prefs.GetInt("sound"));
        // The choice is saved as the name of the enum member, not as its number.
        Options.SetWorldVariant(ServerConst.Server.Qa);
        Assert.Equal("Qa", prefs.GetString("WorldVariant"));
        Assert.Equal(ServerConst.Server.Live, Options.GetWorldVariant());
    }

    public class SoundHandler : MonoGod, ISoundOptionsListener
    {
        public readonly List<string> States = new();
        public void SetMusicState(bool on) => States.Add("music " + on);
        public void SetSoundState(bool on) => States.Add("sound " + on);
    }

    [Fact]
    public void Options_apply_to_the_scene_sound_handlers()
    {
        NewRoot();
        // The handler is not registered anywhere: being in the scene and implementing the listener
        // interface is enough for Options to reach it.
        var handler = Make<SoundHandler>();
        Options.SetMusic(false);
        Options.SetSound(true);
        Assert.Equal(new[] { "music False", "sound True" }, handler.States);
    }
}

public class UiManagerTests : EngineTest
{
    [Fact]
    public void Show_activates_then_triggers_and_hide_only_triggers()
    {
        var ui = Make<UiManager>();
        var wheel = Make<Animator>("wheel");
        // Starts inactive so that the test can tell whether showing it switches the object on.
        wheel.GameObject.SetActive(false);
        ui.loadingWheel = new AnimatorTriggers(wheel);
        ui.ShowLoadingSceen();
        Assert.True(wheel.GameObject.ActiveSelf);
        Assert.True(wheel.IsTriggerSet("show"));
        ui.HideLoadingScreen();
        // Hiding sets a trigger and leaves the object active.
        Assert.True(wheel.GameObject.ActiveSelf);
        Assert.True(wheel.IsTriggerSet("hide"));
    }
}

public class UnbiasedTimeComponentTests : EngineTest
{
    [Fact]
    public void Component_starts_a_session_when_created_and_reports_whole_seconds()
    {
        var store = new MemoryPreferenceBackend();
        var boot = new SteppedBootClock();
        long wall = 10_000;
        // A boot clock of the test's own: the real one would let a slow machine move the result. The
        // component gets it before it wakes, on an object made active afterwards.
        var go = new GameObject("Root");
        // On an inactive object AddComponent does not wake the component, which leaves room to set
        // the provider.
        go.SetActive(false);
        var time = go.AddComponent<UnbiasedTime>();
        time.Provider = new DeviceTimeOffset(store, boot, () => wall);
        // Activation wakes the component, which starts the session, so an offset is available
        // straight away.
        go.SetActive(true);
        Assert.True(time.CanUseTimeOffset());
        wall += 2_500_000; // the device clock jumps ahead by about 41 minutes
        Assert.Equal(2_500_000, time.TimeOffset());
        boot.ElapsedMilliseconds += 1_500; // time passing on both clocks leaves the offset
        wall += 1_500;
        Assert.Equal(2_500_000, time.TimeOffset());
        boot.ElapsedMilliseconds += 1_500; // 2,498.5 s behind: whole seconds, rounded toward zero
        Assert.Equal(2_498_000, time.TimeOffset());
        // The offset is also written to the store, where a later run can find it.
        Assert.True(store.HasKey("UnbiasedTime.Offset"));
    }

    private sealed class SteppedBootClock : IBootClock
    {
        public long ElapsedMilliseconds { get; set; } = 90_000;
        public string? BootId => "boot-1";
    }
}

public class UnbiasedTimeTests
{
    private sealed class Clock : IBootClock
    {
        public long ElapsedMilliseconds { get; set; } = 50_000;
        public string? BootId { get; set; } = "boot-1";
    }

    private readonly MemoryPreferenceBackend store = new();
    private readonly Clock boot = new();
    private long wall = 1_000_000_000;

    /// <summary>
    /// Stands for a new start of the game: a new object without memory of its own, over the same
    /// store and clocks.
    /// </summary>
    private DeviceTimeOffset NewRun() => new(store, boot, () => wall);

    /// <summary>
    /// Real time moves both clocks, while clockMovedMs is added to the wall clock alone. The offset
    /// should therefore change by exactly clockMovedMs.
    /// </summary>
    private void Pass(long realMs, long clockMovedMs = 0)
    {
        boot.ElapsedMilliseconds += realMs;
        wall += realMs + clockMovedMs;
    }

    [Fact]
    public void Moving_the_device_clock_while_away_does_not_change_the_absence()
    {
        var run = NewRun();
        // With an empty store and no session started there is no known offset yet.
        Assert.True(run.IsFallingBack);
        run.StartSession();
        Assert.Equal(0, run.OffsetSeconds());
        // Wall time minus the offset is a time that changes to the device clock do not move, so
        // two such values can be subtracted.
        long leftAt = wall - run.OffsetMilliseconds();
        run.EndSession();

        Pass(3_600_000, clockMovedMs: 86_400_000); // one real hour, clock pushed a day ahead
        var next = NewRun();
        next.StartSession();
        Assert.Equal(86_400, next.OffsetSeconds());
        // The wall clock advanced by 90,000,000 ms; taking off the offset of 86,400,000 leaves the
        // real hour of 3,600,000.
        Assert.Equal(3_600_000, wall - next.OffsetMilliseconds() - leftAt);
    }

    [Fact]
    public void Clock_change_during_a_session_and_after_a_killed_run()
    {
        var run = NewRun();
        run.StartSession();
        Pass(10_000, clockMovedMs: -5_000);
        Assert.Equal(-5, run.OffsetSeconds());
        // Killed without ending the session: the next run integrates from the last record.
        Pass(20_000, clockMovedMs: 7_000);
        var next = NewRun();
        next.StartSession();
        // The recorded -5 s plus the 7 s added while no run was alive gives 2.
        Assert.Equal(2, next.OffsetSeconds());
    }

    /// <summary>
    /// Two signs of a restart: another boot id, or the same id with less elapsed time than
    /// recorded. In the second case the boot clock stands at 11,000 ms after a record of 51,000.
    /// </summary>
    [Theory]
    [InlineData("boot-2", 0L)]          // new boot id
    [InlineData("boot-1", -40_000L)]     // boot clock went backwards
    public void After_a_reboot_the_offset_carries_over(string bootId, long elapsedChange)
    {
        var run = NewRun();
        run.StartSession();
        Pass(1_000, clockMovedMs: 9_000);
        run.EndSession();
        Assert.Equal(9, run.OffsetSeconds());

        boot.BootId = bootId;
        boot.ElapsedMilliseconds += elapsedChange;
        // After a restart the boot clock cannot show how much of this jump was real time, so it is
        // not counted and the offset stays at 9.
        wall += 999_999;
        var next = NewRun();
        next.StartSession();
        Assert.Equal(9, next.OffsetSeconds());
        Assert.False(next.IsFallingBack);
    }

    [Fact]
    public void Offset_stays_known_between_sessions()
    {
        var run = NewRun();
        run.StartSession();
        Pass(1_000, clockMovedMs: 3_000);
        run.EndSession();
        // The 60 s shift comes after the session ended, so this run keeps reporting the 3 s it
        // last knew and does not fall back.
        Pass(1_000, clockMovedMs: 60_000);
        Assert.False(run.IsFallingBack);
        Assert.Equal(3, run.OffsetSeconds());
    }
}
