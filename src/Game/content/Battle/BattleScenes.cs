using Engine;
using Idle.Battle;
using Idle.User;

namespace Idle.Content
{
    /// <summary>The scene "battle": the whole battle screen, built in one place.</summary>
    public static class BattleScenes
    {
        public const string SceneName = "battle";

        /// <summary>
        /// The battle screen's parts, in this order: the sound handler (the presenter looks it up when it
        /// wakes), player timers, HUD, presenter, tutorial, figure factory, the touch gate, the slider arrow,
        /// the persistent windows; in a developer build also the cheat keys and, when asked, the autoplayer.
        /// </summary>
        public static void Build(Scene scene)
        {
            SoundContent.BuildBattleHandler();
            var screen = new GameObject("BattleScreen");
            screen.AddComponent<TimerSystem>();
            screen.AddComponent<GameUiController>();
            screen.AddComponent<BattleVisual>();
            TutorialScene.Build();
            screen.AddComponent<VisualFactory>();
            screen.AddComponent<BattleEventSystem>();

            var arrowObject = new GameObject("SliderArrow");
            arrowObject.SetActive(false);
            var arrow = arrowObject.AddComponent<Arrow>();
            arrow.ChargeTime = 0.45f;
            // Eases out on the first pass so the pointer leaves the start quickly.
            arrow.ChargeCurve = x => 1f - (1f - x) * (1f - x);
            arrowObject.SetActive(true);

            WindowsUiScenes.PlaceWindows();

            if (DevBuild.IsOn)
            {
                // The cheat keys are kept across scene loads, one for the run, on an object of their own; the
                // overlay and the autoplayer belong to this screen and are built again with it (a prestige, a jump).
                if (EngineObject.FindObjectOfType<Cheat>() == null) new GameObject("CheatKeys").AddComponent<Cheat>();
                var dev = new GameObject("DevTools");
                dev.AddComponent<DebugOverlay>();
                if (DevBuild.Autoplay) dev.AddComponent<AP>();
            }
        }
    }
}

namespace Idle.Battle
{
    /// <summary>
    /// Whether this run is a developer build: the setting "DevBuild" (environment PEBBLE_DEV_BUILD) or
    /// "--dev" on the command line. "Autoplay" (PEBBLE_AUTOPLAY) or "--autoplay" also starts the autoplayer.
    /// </summary>
    public static class DevBuild
    {
        sealed class Links
        {
            public bool? Dev;
            public bool? Autoplay;
        }

        static readonly Yarvo.Scoped<Links> links = new();

        /// <summary>Answers <paramref name="dev"/> and <paramref name="autoplay"/> (none: the setting or command line) until the scope is disposed.</summary>
        public static IDisposable Override(bool? dev = null, bool? autoplay = null) =>
            links.Override(l => { l.Dev = dev; l.Autoplay = autoplay; });

        public static bool IsOn => links.Current.Dev ?? (Autoplay || Flag("DevBuild", "--dev"));

        public static bool Autoplay => links.Current.Autoplay ?? Flag("Autoplay", "--autoplay");

        static bool Flag(string setting, string argument)
        {
            if (Application.CommandLine.Has(argument)) return true;
            string value;
            try { value = GameSettings.Current.GetValue(setting, ""); }
            catch (InvalidDataException) { return false; }
            return value.Equals("true", StringComparison.OrdinalIgnoreCase) || value == "1";
        }
    }
}
