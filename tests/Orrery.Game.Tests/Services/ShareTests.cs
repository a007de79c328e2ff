/*
 * Drives the share button from the press to the share sheet on a headless host, with fakes for the
 * button's view, the screen capture and the sheet. A press runs ShareButtonSequence inside a
 * frame, the fake capture writes down what the view showed once that frame is rendered, and
 * ShareService passes its request to the platform's sheet about a second later. Fixture wires the
 * parts together and clears the static service instances in Dispose. The tests move on with Step
 * and RunFor and then compare recorded calls, files and times.
 */
using Orrery.Engine;
using Orrery.Engine.Platform;
using Orrery.Services;

namespace Orrery.Game.Tests.Services;

public class ShareTests
{
    /// <summary>The end screen's button and logo, as the screenshot sees them.</summary>
    private sealed class FakeView : IShareButtonView
    {
        public bool ButtonVisible = true;
        public bool LogoVisible;
        /// <summary>
        /// Counts the calls, because after two presses the button is merely visible again and
        /// ButtonVisible cannot tell them apart.
        /// </summary>
        public int Shows;

        public void HideInstantly() => ButtonVisible = false;
        public void Show() { ButtonVisible = true; Shows++; }
        public void SetLogoVisible(bool visible) => LogoVisible = visible;
    }

    /// <summary>Writes, once the requested frame is drawn, what was on screen then.</summary>
    private sealed class FakeCapture : IScreenCapture
    {
        /// <summary>
        /// Path of the requested picture, or null when none is due. It goes back to null after the
        /// write, so one request covers one frame.
        /// </summary>
        private string? _pending;

        /// <summary>
        /// The view is read when the frame is rendered, not when the capture is requested, so a
        /// change made in between shows in the file.
        /// </summary>
        public FakeCapture(GameHost host, FakeView view) =>
            host.FrameRendered += () =>
            {
                if (_pending == null) return;
                File.WriteAllText(_pending, $"logo {view.LogoVisible}, button {view.ButtonVisible}");
                _pending = null;
            };

        public bool CanCapture => true;

        public bool CaptureNextFrame(string pngPath)
        {
            // Answers true before the file exists. A second request in the same frame would
            // replace the first path.
            _pending = pngPath;
            return true;
        }
    }

    /// <summary>Notes the real time of each share.</summary>
    private sealed class TimedShareSheet(GameHost host) : IShareSheet
    {
        public readonly List<(ShareRequest request, double at)> Shared = new();
        public void Share(ShareRequest request) => Shared.Add((request, host.Time.RealtimeSinceStartup));
    }

    private sealed class Fixture : IDisposable
    {
        public readonly TempFolder Data = new();
        public readonly HeadlessHost Host = new();
        public readonly LogCapture Log;
        public readonly FakeView View = new();
        public readonly RecordingWindows Windows = new();
        public readonly TimedShareSheet Sheet;
        public readonly ShareService Service;
        public readonly ShareButtonSequence Button;
        private readonly Presser _presser;

        public Fixture()
        {
            // Set before the service is created, so that shareScreenD.png ends up in this
            // fixture's own folder.
            Host.DataFolder = Data.Path;
            Log = Host.Log.Capture();
            Host.Platform.ScreenCapture = new FakeCapture(Host, View);
            Sheet = new TimedShareSheet(Host);
            Host.Platform.ShareSheet = Sheet;
            _ = new MainAnalyticsService([new LoggingBackend("analytics")]);
            Service = Host.World.CreateNode("Share").AddComponent<ShareService>();
            // The lookup translates SHARE_TEXT and returns any other key unchanged, so a wrong key
            // would show up as itself in the shared text.
            Service.Initialize(new ShareSettings { m_strTitle = "Orrery", m_strText = "SHARE_TEXT", m_linkToShare = "https://orrery.invalid/play" },
                key => key == "SHARE_TEXT" ? "I lit up this constellation." : key);
            // The sequence takes the component in its constructor, so Button can be filled in only
            // afterwards. That must happen before a press, since Update dereferences it.
            _presser = Host.World.CreateNode("ShareButton").AddComponent<Presser>();
            Button = new ShareButtonSequence(_presser, View, Windows);
            _presser.Button = Button;
            // Runs one frame with PressNow still false, so that a test's press falls in a later
            // frame than the set-up.
            Host.Step();
        }

        /// <summary>Runs the frame in which the button is pressed.</summary>
        public void Press()
        {
            _presser.PressNow = true;
            Host.Step();
        }

        public void Dispose()
        {
            // The static instances would otherwise leak into the next test. The data folder goes
            // last, after the host whose capture writes into it.
            ShareService.Instance = null;
            MainAnalyticsService.m_instance = null;
            Log.Dispose();
            Host.Dispose();
            Data.Dispose();
        }
    }

    /// <summary>Presses the button inside a frame, as a pointer release does.</summary>
    private sealed class Presser : Component
    {
        public ShareButtonSequence? Button;
        public bool PressNow;

        protected override void Update()
        {
            if (!PressNow) return;
            // Cleared before the click, so one press gives one OnClick however many frames follow.
            PressNow = false;
            Button!.OnClick();
        }
    }

    [Fact]
    public void Pressing_share_reports_once_captures_the_logo_without_the_button_and_shares_a_second_later()
    {
        using var fixture = new Fixture();
        fixture.Press(); // the frame the picture is taken of
        var pressedAt = fixture.Host.Time.RealtimeSinceStartup;
        Assert.Equal("logo True, button False", File.ReadAllText(fixture.Data.File("shareScreenD.png")));

        fixture.Host.Step();
        Assert.False(fixture.View.LogoVisible);
        Assert.True(fixture.View.ButtonVisible);
        Assert.Equal(new[] { "loading shown" }, fixture.Windows.Calls);
        Assert.Empty(fixture.Sheet.Shared);

        // Slightly more than the delay of a second. The comparison with DELAY then proves that the
        // share did not come early either.
        fixture.Host.RunFor(1.1f);
        var (request, at) = Assert.Single(fixture.Sheet.Shared);
        Assert.True(at - pressedAt >= ShareService.DELAY);
        // The shared message is the translated text and the link, joined by a space.
        Assert.Equal(new ShareRequest("I lit up this constellation. https://orrery.invalid/play", fixture.Data.File("shareScreenD.png"),
            null, "Orrery", "image/png", true, ""), request);
        Assert.Equal(new[] { "loading shown" }, fixture.Windows.Calls); // a share screen of the system's takes over from the spinner
        Assert.Equal(1, fixture.Log.Count("analytics: shareClicked"));
        Assert.Contains("Screenshot captured. Saving at: " + fixture.Data.File("shareScreenD.png"), fixture.Log.Texts);
    }

    [Fact]
    public void Pressing_share_twice_within_a_second_opens_one_share_sheet()
    {
        using var fixture = new Fixture();
        fixture.Press();
        fixture.Host.RunFor(0.5f);
        // Comes half a second into the first delay. The single share is timed from this press, so
        // the first one must be dropped: if it were kept, it would arrive about half a second too
        // soon for the assert.
        fixture.Press();
        var secondAt = fixture.Host.Time.RealtimeSinceStartup;
        fixture.Host.RunFor(3f);
        var (_, at) = Assert.Single(fixture.Sheet.Shared);
        Assert.True(at - secondAt >= ShareService.DELAY);
        Assert.Equal(2, fixture.View.Shows);
    }

    [Fact]
    public void Without_a_screen_to_capture_the_share_goes_without_a_file()
    {
        using var fixture = new Fixture();
        // Swapped after the service was initialised, so this also requires that the capture is
        // looked up when the button is pressed.
        fixture.Host.Platform.ScreenCapture = new NoScreenCapture();
        fixture.Press();
        fixture.Host.RunFor(1.5f);
        var (request, _) = Assert.Single(fixture.Sheet.Shared);
        Assert.Null(request.FilePath);
        Assert.Single(fixture.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>On the desktop the share ends on the clipboard: the spinner goes and a message says so, naming the picture when there is one.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_share_left_on_the_clipboard_replaces_the_spinner_with_a_message_saying_so(bool canCapture)
    {
        using var fixture = new Fixture();
        // The sheet's factory hands out this one instance, which lets the test read back what was
        // copied.
        var clipboard = new MemoryClipboard();
        fixture.Host.Platform.ShareSheet = new ClipboardShareSheet(() => clipboard, fixture.Host.Log);
        if (!canCapture) fixture.Host.Platform.ScreenCapture = new NoScreenCapture();
        fixture.Press();
        // Halfway through the delay nothing has been shared, so only the spinner is up. The
        // further second below carries the run past the delay.
        fixture.Host.RunFor(0.5f);
        Assert.Equal(new[] { "loading shown" }, fixture.Windows.Calls);

        fixture.Host.RunFor(1f);
        var path = fixture.Data.File("shareScreenD.png");
        // RecordingWindows joins the key and its arguments with spaces, so the path follows the
        // key when there is a picture.
        var message = canCapture ? "message SHARE_ON_CLIPBOARD " + path : "message SHARE_ON_CLIPBOARD_NO_PICTURE";
        Assert.Equal(new[] { "loading shown", "loading hidden", message }, fixture.Windows.Calls);
        Assert.StartsWith("I lit up this constellation. https://orrery.invalid/play", clipboard.GetText());
    }
}
