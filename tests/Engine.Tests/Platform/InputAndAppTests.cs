/*
 * Covers simulated input, link opening, pause reports and device information, all reached through
 * static classes. Input is queued with a Simulate call and becomes visible in the next Rt.Step, so
 * the input tests alternate the two and read the state after each frame. The link and pause tests
 * instead record calls in a list and compare it with the expected sequence.
 */
using System.Numerics;
using Engine.Tests.Core;

namespace Engine.Tests.Platform;

public class InputAndAppTests : RuntimeTest
{
    [Fact]
    public void The_mouse_is_one_touch_with_phases()
    {
        var phases = new List<string>();
        void Frame(Vector2 p, bool held)
        {
            // The pointer is set before the step because the step turns it into that frame's
            // phase. Each frame adds one string, with "-" for no touch and a suffix when the
            // button goes down or up.
            Input.SimulatePointer(p, held);
            Rt.Step();
            phases.Add(Input.TouchCount == 0 ? "-" : Input.GetTouch(0).Phase + (Input.GetMouseButtonDown(0) ? "+down" : "") + (Input.GetMouseButtonUp(0) ? "+up" : ""));
        }
        Frame(new(10, 10), false);
        Frame(new(10, 10), true);
        Frame(new(10, 10), true);
        Frame(new(20, 10), true);
        Frame(new(20, 10), false);
        Frame(new(20, 10), false);
        // The release frame still counts one touch, in phase Ended; the touch is gone only in the
        // frame after.
        Assert.Equal(new[] { "-", "Began+down", "Stationary", "Moved", "Ended+up", "-" }, phases);
        Assert.Equal(new Vector2(20, 10), Input.MousePosition);
    }

    [Fact]
    public void A_simulated_key_is_down_for_one_frame()
    {
        // A single call yields the whole press: down in the first step and up in the second,
        // without a separate release.
        Input.SimulateBack();
        Rt.Step();
        Assert.True(Input.BackPressed);
        Assert.True(Input.GetKeyDown(Key.Escape));
        Rt.Step();
        Assert.False(Input.BackPressed);
        Assert.True(Input.GetKeyUp(Key.Escape));
    }

    [Theory]
    [InlineData("https://example.org/terms", true)]
    [InlineData("http://127.0.0.1:5080/", true)]
    [InlineData("mailto:support@example.org?subject=Hi%20there", true)]
    [InlineData("market://details?id=com.example.game", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.org/\nrm -rf", false)]
    public void OpenURL_accepts_only_web_mail_and_store_links(string url, bool allowed)
    {
        var opened = new List<string>();
        // Stands in for the system's opener, so no browser starts and a rejected link can be seen
        // never to reach it. The last row has an allowed scheme but is refused because of its line
        // break.
        Application.UrlOpener = u => { opened.Add(u); return true; };
        Assert.Equal(allowed, Application.OpenURL(url));
        Assert.Equal(allowed ? 1 : 0, opened.Count);
    }

    [Fact]
    public void Pause_reaches_behaviours_and_listeners()
    {
        var seen = new List<string>();
        var go = new GameObject("p");
        // The probe and the event handler write to one list, so the order between them is checked
        // as well.
        go.AddComponent<PauseProbe>().Seen = seen;
        Application.Paused += p => seen.Add("event:" + p);
        Application.ReportPause(true);
        // Reporting the same state twice is no change and adds nothing; the hook runs before the
        // event on each real change.
        Application.ReportPause(true);
        Application.ReportPause(false);
        Assert.Equal(new[] { "hook:True", "event:True", "hook:False", "event:False" }, seen);
        Assert.False(Application.IsPaused);
    }

    private sealed class PauseProbe : Behaviour
    {
        public List<string> Seen = new();
        protected override void OnApplicationPause(bool paused) => Seen.Add("hook:" + paused);
    }

    [Fact]
    public void Device_information_is_filled()
    {
        // These values depend on the machine, so the test asks only that they are present.
        Assert.False(string.IsNullOrWhiteSpace(Application.SystemLanguage));
        Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.OperatingSystem));
        Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.ProcessorType));
        Assert.True(DeviceInfo.SystemMemorySize > 0);
        Assert.Equal(Rt.DataDir, Application.PersistentDataPath);
    }
}
