/*
 * Drives the desktop privacy pop-up through the Java bridge in a world stepped by hand, and checks
 * its dialog, links, clock, queue, fonts and messages. A showing is only queued by the bridge
 * call; the next Step puts it on screen, so tests step once before touching Dialog. Accepting
 * closes it at once, while the close message reaches the Receiver component in the following
 * frame. The constructor builds a fresh world for each test, and Dispose releases it.
 */
using System.Numerics;
using Platform.Bridge;
using Platform.Bridge.Desktop;
using Platform.Scene;
using Platform.Services;
using Platform.Services.Desktop;
using Platform.Tests.Support;
using Platform.Text;
using Platform.Timing;
using Platform.UI;

namespace Platform.Tests.Bridge;

public sealed class DesktopPrivacyPopupTests : IDisposable
{
    private const string Popup = DesktopPrivacyPopup.JavaClassName;

    private readonly DesktopUrlOpener _urls;
    private readonly World _world;
    private readonly DesktopPrivacyPopup _popup;
    private readonly List<string> _closed = [];

    public DesktopPrivacyPopupTests()
    {
        var services = TestServices.Create();
        _urls = (DesktopUrlOpener)services.Urls;
        // Every Step advances 0.02 seconds before scaling, which makes the clock and frame numbers
        // in the tests exact.
        _world = new World(services, new FixedStepClock(0.02f));
        // Registration comes first because the next line looks up the implementation it adds to
        // the bridge.
        DesktopJavaClasses.Register(_world);
        _popup = _world.Bridge.Implementation<DesktopPrivacyPopup>(Popup)!;
        // The receiver goes on an object with the name the pop-up addresses, and writes into the
        // list the tests read.
        _world.CreateObject(DesktopPrivacyPopup.ReceiverObjectName).AddComponent<Receiver>().Closed = _closed;
    }

    public void Dispose() => _world.Dispose();

    private sealed class Receiver : Component
    {
        public List<string> Closed { get; set; } = [];

        /// <summary>
        /// Nothing here calls this directly; the close message does. It records the frame number so
        /// tests can check when the message arrived, not just that it did.
        /// </summary>
        public void NativePopupClosed(string argument) => Closed.Add($"frame {Time.FrameCount}");
    }

    private void Show(string title = "Important Notice", bool pause = false)
    {
        // The pause choice is sent before the texts, so it is in place when the showing is queued.
        _world.Bridge.CallStatic(Popup, DesktopPrivacyPopup.ConfigureMethod, pause);
        _world.Bridge.CallStatic(Popup, DesktopPrivacyPopup.ShowMethod, title, "I confirm.", "Terms of Service", "Privacy Policy",
            "Accept & Continue", "https://example.com/tos", "https://example.com/pp", "You need to accept the privacy policy first.");
    }

    /// <summary>
    /// Reads the rectangle at the moment of the tap, so the target must already be on screen.
    /// </summary>
    private void Tap(UIRect target) => TapAt(target.ScreenRect.Center);

    /// <summary>
    /// Press and release need a frame each, so one tap costs two frames.
    /// </summary>
    private void TapAt(Vector2 point)
    {
        _world.Input.Feed(true, point);
        _world.Step();
        _world.Input.Feed(false, point);
        _world.Step();
    }

    [Fact]
    public void A_showing_appears_in_the_next_frame_and_accepting_sends_the_close_message_in_the_frame_after()
    {
        Show();
        Assert.False(_popup.IsShown);

        _world.Step();
        Assert.True(_popup.IsShown);
        Assert.Equal(new PrivacyPopupTexts("Important Notice", "I confirm.", "Terms of Service", "Privacy Policy", "Accept & Continue",
            "https://example.com/tos", "https://example.com/pp", "You need to accept the privacy policy first."), _popup.Current);
        Assert.Equal("Important Notice", _popup.Dialog!.Title!.Text);
        Assert.Equal("Accept & Continue", _popup.Dialog.AcceptButton!.GetComponentInChildren<UIText>()!.Text);

        Tap(_popup.Dialog.AcceptButton.Rect);
        Assert.False(_popup.IsShown);
        Assert.Empty(_closed);
        _world.Step();

        // Frame 1 shows the dialog, 2 and 3 are the tap's press and release, and 4 delivers the
        // message.
        Assert.Equal(["frame 4"], _closed);
        Assert.Null(_world.Find("PrivacyPopup"));
        Assert.Equal(1, _popup.AcceptCount);
    }

    [Fact]
    public void The_link_buttons_open_their_addresses_with_the_system()
    {
        Show();
        _world.Step();

        Tap(_popup.Dialog!.PrivacyPolicyButton!.Rect);
        Tap(_popup.Dialog.TermsOfServiceButton!.Rect);

        Assert.Equal(["https://example.com/pp", "https://example.com/tos"], _urls.OpenedUrls);
        Assert.True(_popup.IsShown);
    }

    [Fact]
    public void The_back_key_and_a_click_outside_show_the_cancel_message_and_the_dialog_stays()
    {
        Show();
        _world.Step();
        // A point inside the panel but off its centre, to show that clicking the panel itself does
        // not count as cancelling.
        TapAt(_popup.Dialog!.Panel!.Rect.ScreenRect.Center + new Vector2(0f, 20f));
        Assert.False(_popup.IsCancelMessageShown);

        _world.BackKey.Press();
        _world.Step();
        Assert.True(_popup.IsCancelMessageShown);
        Assert.True(_world.BackKey.WasHandled);
        Assert.Equal("You need to accept the privacy policy first.", _popup.Dialog.CancelMessage!.Text);

        // This point lies outside the panel. Together with the back key it brings CancelCount to
        // 2.
        TapAt(new Vector2(2f, 2f));
        Assert.Equal(2, _popup.CancelCount);
        Assert.True(_popup.IsShown);
        Assert.Empty(_closed);
    }

    [Fact]
    public void Without_the_pop_up_on_screen_the_back_key_is_left_to_the_window()
    {
        // With nothing shown the press is visible for one frame but stays unhandled, and the next
        // Step clears it.
        _world.BackKey.Press();
        _world.Step();
        Assert.True(_world.BackKey.WasPressed);
        Assert.False(_world.BackKey.WasHandled);

        _world.Step();
        Assert.False(_world.BackKey.WasPressed);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0.5f)]
    public void Asked_to_pause_the_game_clock_stands_still_while_shown_and_its_scale_comes_back(bool pause, float scaleWhileShown)
    {
        _world.Time.TimeScale = 0.5f;
        Show(pause: pause);
        _world.Step();
        // Taken after the Step that shows the pop-up, so only frames with it on screen are
        // measured.
        float before = _world.Time.Time;
        _world.RunFrames(3);

        Assert.Equal(scaleWhileShown, _world.Time.TimeScale);
        // Unpaused, three frames add 3 * 0.02 * 0.5 = 0.03 seconds; paused, they add nothing.
        Assert.Equal(before + (3 * 0.02f * scaleWhileShown), _world.Time.Time, 5);
        _popup.Accept();
        // The scale returns to the 0.5 set before the showing, not to 1, and does so without
        // another Step.
        Assert.Equal(0.5f, _world.Time.TimeScale);
    }

    [Fact]
    public void A_second_showing_waits_for_the_first_and_each_accept_sends_one_message()
    {
        Show("first");
        Show("second");
        _world.Step();
        Assert.Equal("first", _popup.Current!.Title);
        // The count leaves out the showing on screen.
        Assert.Equal(1, _popup.WaitingCount);

        // Accepting the first brings up the second at once, with no Step between. Both messages
        // then arrive in the single Step below.
        _popup.Accept();
        Assert.Equal("second", _popup.Current!.Title);
        _popup.Accept();
        _world.Step();

        Assert.Equal(2, _closed.Count);
        Assert.False(_popup.IsShown);
    }

    [Fact]
    public void Auto_accept_closes_each_showing_in_its_chosen_frame_on_screen()
    {
        _popup.AutoAcceptAfterFrames = 3;
        Show();
        // Shown in frame 1 and still there in frame 3; frame 4 accepts it, three frames after it
        // appeared, and frame 5 delivers the message.
        _world.RunFrames(3);
        Assert.True(_popup.IsShown);

        _world.Step();
        Assert.False(_popup.IsShown);
        _world.Step();
        Assert.Equal(["frame 5"], _closed);
    }

    [Fact]
    public void Set_never_to_close_the_pop_up_ignores_accepting()
    {
        _popup.NeverCloses = true;
        Show(pause: true);
        _world.Step();

        Tap(_popup.Dialog!.AcceptButton!.Rect);
        _world.RunFrames(5);

        Assert.True(_popup.IsShown);
        Assert.Empty(_closed);
        // The ignored accept must not release the pause either.
        Assert.Equal(0f, _world.Time.TimeScale);
    }

    [Fact]
    public void The_pop_up_stays_over_a_scene_load()
    {
        _world.Scenes.Register("Game", w => w.CreateObject("Level"));
        Show();
        _world.Step();

        // The pop-up's object has to survive the change of scene, or the player could pass without
        // answering.
        _world.LoadScene("Game");
        _world.Step();

        Assert.True(_popup.IsShown);
        Assert.NotNull(_world.Find("PrivacyPopup"));
    }

    private sealed class Fonts(IFont font, IFont? fallback = null) : IFontProvider
    {
        public IFont DefaultFont => font;

        /// <summary>
        /// Without a separate fallback both properties give the same font.
        /// </summary>
        public IFont FallbackFont => fallback ?? font;

        public IFont? FindFont(string name) => null;
    }

    /// <summary>The fixed font without the CJK ideographs and kana.</summary>
    private sealed class LatinOnlyFont : IFont
    {
        private readonly FixedWidthFont _inner = new();

        public string Name => "Latin";

        public bool IsDynamic => true;

        /// <summary>
        /// Refuses characters such as 重 (U+91CD) and accepts Latin letters, which is what makes the
        /// pop-up look for another font.
        /// </summary>
        public bool HasCharacter(int codePoint) => codePoint < 0x2E80;

        /// <summary>
        /// Metrics match the fixed font, so the two fonts differ in coverage and identity, and the
        /// test can tell them apart by reference.
        /// </summary>
        public IFontMetrics GetMetrics(int size, FontStyle style) => _inner.GetMetrics(size, style);
    }

    [Fact]
    public void Texts_the_default_font_cannot_draw_use_the_fall_back_font()
    {
        var latin = new LatinOnlyFont();
        var wide = new FixedWidthFont();
        _world.Fonts = new Fonts(latin, wide);
        _world.Bridge.CallStatic(Popup, DesktopPrivacyPopup.ShowMethod, "重要なお知らせ", "Read this.", "利用規約", "Privacy Policy",
            "Accept", "https://example.com/tos", "https://example.com/pp", "Accept first.");
        _world.Step();

        var dialog = _popup.Dialog!;
        // The font is chosen text by text: the Japanese title and terms button get the wide font,
        // while the English texts in the same dialog keep the default.
        Assert.Same(wide, dialog.Title!.Font);
        Assert.Same(wide, dialog.TermsOfServiceButton!.GetComponentInChildren<UIText>()!.Font);
        Assert.Same(latin, dialog.Content!.Font);
        Assert.Same(latin, dialog.PrivacyPolicyButton!.GetComponentInChildren<UIText>()!.Font);
    }

    [Fact]
    public void Right_to_left_texts_are_wrapped_in_reading_order_and_each_line_drawn_in_visual_order()
    {
        var bidi = new FriBidiConverter();
        // Fails with a clear message when the native library is absent, as the expected strings
        // below are made with it.
        Assert.True(bidi.IsAvailable, "libfribidi.so.0 is needed to draw right-to-left texts");
        _world.Fonts = new Fonts(new FixedWidthFont());
        // At size 40 every character of the fixed font advances 20: 41 characters fit the 820-unit row.
        string content = string.Join(' ', Enumerable.Repeat("أؤكد أنني قرأت", 6));
        _world.Bridge.CallStatic(Popup, DesktopPrivacyPopup.ShowMethod, "إشعار مهم", content, "شروط الخدمة", "سياسة الخصوصية",
            "قبول ومتابعة", "https://example.com/tos", "https://example.com/pp", "يجب عليك قبول سياسة الخصوصية أولا.");
        _world.Step();

        var dialog = _popup.Dialog!;
        Assert.Equal(bidi.ToVisual("إشعار مهم", BidiDirection.Auto), dialog.Title!.Text);
        string[] lines = dialog.Content!.Text.Split('\n');
        // The content is 18 words of 4 letters. Eight words with 7 spaces take 39 characters and a
        // ninth would make 44, over the 41 that fit, so the lines hold 8, 8 and 2 words.
        Assert.Equal(3, lines.Length);
        // Wrapping comes before reordering, so the first line holds the first words. Reordering
        // the whole text first would put its last words there.
        Assert.Equal(bidi.ToVisual("أؤكد أنني قرأت أؤكد أنني قرأت أؤكد أنني", BidiDirection.Auto), lines[0]);
        // The stored texts stay in reading order without line breaks; only the drawn text is
        // converted.
        Assert.Equal(content, _popup.Current!.Content);
    }

    [Fact]
    public void A_showing_with_missing_texts_is_refused_by_the_bridge()
    {
        // The bridge checks the argument count during the call, so nothing is queued and the Step
        // below shows no pop-up.
        var error = Assert.Throws<JavaBridgeException>(() =>
            _world.Bridge.CallStatic(Popup, DesktopPrivacyPopup.ShowMethod, "title", "content"));

        Assert.Equal(DesktopPrivacyPopup.ShowMethod, error.MemberName);
        Assert.Contains("takes 8 arguments, not 2", error.Message);
        _world.Step();
        Assert.False(_popup.IsShown);
    }
}
