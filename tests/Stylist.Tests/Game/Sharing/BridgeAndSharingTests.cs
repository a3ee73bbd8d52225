/*
 * Tests the messages exchanged with the native ad service and the sharing of a picture of the
 * design. A recording activity stands in for the platform, so outgoing requests are read from its
 * call list, while answers are sent by object and method name and take effect as the world is
 * stepped. The sharing tests take a picture over several frames, then choose a target and check
 * what is handed over, including when the file cannot be written. The desktop activity is tested
 * as well, both for saving pictures and for answering the service's requests. Activity, clipboard,
 * data path and input gate are static, so they are set and cleared around each test.
 */
using Stylist.Bridge;
using Stylist.Engine;
using Stylist.Localisation;
using Stylist.Navigation;
using Stylist.Sharing;
using Stylist.Tests.EngineTests;
using Gate = Stylist.Navigation.Input;

namespace Stylist.Tests.Game.Sharing;

public class BridgeAndSharingTests : EngineTest
{
    readonly RecordingActivity activity = new();
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives every test a folder of
    /// its own.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "stylist-share-" + Guid.NewGuid().ToString("N"));

    public BridgeAndSharingTests()
    {
        Clipboard.Reset();
        Directory.CreateDirectory(dir);
        Application.persistentDataPath = dir;
        NativeBridge.Activity = activity;
    }

    /// <summary>
    /// Static state outlives the instance, so what the constructor and the tests changed is put
    /// back here. The recursive delete also removes a Pictures folder made inside.
    /// </summary>
    public override void Dispose()
    {
        NativeBridge.Activity = null;
        Application.persistentDataPath = null;
        Gate.Reset();
        Clipboard.Reset();
        Directory.Delete(dir, true);
        base.Dispose();
    }

    (KestrovaCMS cms, PopUpInfo info) Bridge()
    {
        var canvas = MakeCanvas();
        canvas.gameObject.AddComponent<MenuManager>();
        var infoGo = GameObject.Create("PopUpInfo", canvas.transform, ui: true);
        var info = infoGo.AddComponent<PopUpInfo>();
        info.textPitanje = GameObject.Create("Text", infoGo.transform, ui: true).AddComponent<Text>();
        // Starts hidden, so that finding it active later shows that the code under test opened it.
        infoGo.SetActive(false);
        // The object is created under another name than the one Send addresses; the component
        // gives it the name KestrovaCMS, which the first test asserts.
        var cms = new GameObject("Bridge").AddComponent<KestrovaCMS>();
        cms.popUpInfo = info;
        return (cms, info);
    }

    /// <summary>
    /// Runs one frame after sending, so the message has been handled by the time the caller
    /// asserts.
    /// </summary>
    static void Send(string method, string message = null)
    {
        NativeBridge.SendMessage("KestrovaCMS", method, message);
        World.Current.Step();
    }

    [Fact]
    public void Requests_call_the_activity_by_name_with_string_arguments()
    {
        var (cms, _) = Bridge();
        Assert.Equal("KestrovaCMS", cms.gameObject.name);
        cms.IsActionLoaded("reward");
        cms.GetValueFromServer("opt", "val");
        cms.IsVideoReady(3);
        cms.GetValueFromServerWithValues(10, 83);
        // The two setters store the ids that the call without arguments sends, hence "12,100"
        // below.
        cms.SetOptionID(12); cms.SetFieldID(100);
        cms.GetValueFromServer();
        cms.ShowBanner(5);
        cms.ShowKestrovaCMSInterstial(2);
        KestrovaCMS.ShowAd("menu");
        // Compares the whole list, so order matters and an extra call fails. The banner's number
        // is not passed on, which is why nothing follows "showBanner:".
        Assert.Equal(new[] { "isActionLoaded:reward", "getValue:opt,val", "isVideoReady:3", "getValueFromServer:10,83", "getValueFromServer:12,100",
                             "showBanner:", "ShowKestrovaCMSInterstitial:2", "startAction:menu" },
            activity.Calls.Select(c => c.method + ":" + string.Join(",", c.args)));

        // From here each call throws. The bridge has to turn that into a logged error, as an
        // exception that escaped would fail the test.
        NativeBridge.Activity = new FailingActivity();
        cms.HideBanner();
        Assert.True(Debug.Contains(LogLevel.Error, "Error Contacting Android!"));
    }

    sealed class FailingActivity : INativeActivity
    {
        public void Call(string method, params string[] args) => throw new InvalidOperationException("no such method");
        public string CallString(string method, params string[] args) => throw new InvalidOperationException();
    }

    /// <summary>
    /// Parts are separated by "#", and a null status marks a message that must be dropped.
    /// "7#10#83" reads as value 7, option 10, field 83, whereas ValueFromServer carries the value
    /// last. "7#11#83" has enough parts and is still ignored. CurrentTime arrives with the day
    /// first and is shown with the month first.
    /// </summary>
    [Theory]
    [InlineData("isActionLoadedResult", "Ready#banner", "Action sa imenom: banner je dostupan")]
    [InlineData("isActionLoadedResult", "NotReady#banner", "Action sa imenom: banner nije dostupan")]
    [InlineData("isActionLoadedResult", "Ready", null)]
    [InlineData("InterstitialStatus", "Ready#4", "Interstitial sa ID-jem: 4 je dostupan")]
    [InlineData("InterstitialStatus", "NotReady#4", "Interstitial sa ID-jem: 4 nije dostupan")]
    [InlineData("InterstitialStatus", "NotReady", null)]
    [InlineData("ValueFromServer", "1#2#3", "Procitana vrednost za option:1 i field:2 sa servera je: 3")]
    [InlineData("ValueFromServer", "1#2", null)]
    [InlineData("BannerAlert", "Unavailable", "Banner unavailable!")]
    [InlineData("VideoADAlert", "Started", "VIDEO AD STARTED")]
    [InlineData("RewardFinished", "", "Reward finnished ")]
    [InlineData("RewardFinished", "5", "Reward finnished Nagrade : 5")]
    [InlineData("CurrentTime", "24.12.2026 13:05:09", "Trenutno vreme na serveru je: 12/24/2026 13:05:09")]
    [InlineData("CurrentTime", "2026-12-24 13:05", null)]
    [InlineData("onCMSReady", "false", "Doslo je do greske, CMS jos uvek nije inicijalizovan!")]
    [InlineData("ReturnedValueFromServer", "7#10#83", "Procitana vrednost 1 sa servera je: 7 , za optionID: 10 , za fieldID: 83")]
    [InlineData("ReturnedValueFromServer", "7#10#102", "Procitana vrednost 2 sa servera je: 7 , za optionID: 10 , za fieldID: 102")]
    [InlineData("ReturnedValueFromServer", "7#12#100", "7 , optionID: 12 , fieldID: 100")]
    [InlineData("ReturnedValueFromServer", "7#11#83", null)]
    [InlineData("ReturnedValueFromServer", "7#10", null)]
    public void Incoming_messages_set_the_status_and_short_ones_are_dropped(string method, string message, string status)
    {
        var (cms, _) = Bridge();
        cms.statusText = "before";
        Send(method, message);
        // For a dropped message the text set above must still be there.
        Assert.Equal(status ?? "before", cms.statusText);
    }

    [Fact]
    public void Readiness_asks_for_the_native_ad_and_a_missing_id_keeps_the_old_one()
    {
        var (cms, _) = Bridge();
        Send("onCMSReady", "true");
        Assert.True(KestrovaCMS.cmsReady);
        Assert.Contains(activity.Calls, c => c.method == "getNativeId");
        Send("NativeAdsResults", "p1");
        // The empty id is logged as an error, and the earlier "p1" stays.
        Send("NativeAdsResults", "");
        Assert.Equal("p1", KestrovaCMS.nativePlacmentID);
        Assert.True(Debug.Contains(LogLevel.Error, "NativeAdsResults : Error: Null value"));
        Send("BannerAlert", "Ready");
        Assert.True(KestrovaCMS.bannerReady);
    }

    [Fact]
    public void A_rewarded_video_that_is_not_ready_says_so_in_the_current_language_for_three_seconds()
    {
        var (_, info) = Bridge();
        Resources.Reset();
        Resources.Root = Stylist.Tests.Game.Scene.EditorSceneRun.ShippedAssets;
        LanguageManager.chosenLanguage = "_ru";
        LanguageManager.RefreshTexts();
        // The expected text is read straight from the language file, as its 52nd element (index
        // 51), so the test follows the shipped wording.
        var russian = System.Xml.Linq.XDocument.Load(Path.Combine(Resources.Root, "XML", "Language", "Language_ru.xml")).Root.Elements().ElementAt(51).Value;
        Assert.Equal(russian, LanguageManager.noVideoAvailable);
        Send("isActionLoadedResult", "NotReady#reward");
        Assert.True(info.gameObject.activeSelf);
        Assert.Equal(russian, info.textPitanje.text);
        // 2.9 s and then 3.1 s in all lie on either side of the three seconds the message stays
        // up.
        world.Run(2.9f);
        Assert.True(info.gameObject.activeSelf);
        world.Run(0.2f);
        Assert.False(info.gameObject.activeSelf);

        // With the video ready, the same message starts the ad action straight away instead of
        // opening the popup.
        Send("isActionLoadedResult", "Ready#reward");
        Assert.Equal("startAction", activity.Calls.Last().method);
        Assert.Equal("Reward", activity.Calls.Last().args[0]);
    }

    [Fact]
    public void The_service_switches_user_input_off_and_on()
    {
        Bridge();
        // The event system has to exist before the message comes, because the message disables
        // that component as well as setting the gate.
        var events = MakeEventSystem();
        Send("TurnOffUserInteraction");
        Assert.True(Gate.overRideNeeded);
        Assert.False(events.enabled);
        Send("TurnOnUserInteraction");
        Assert.False(Gate.overRideNeeded);
        Assert.True(events.enabled);
    }

    ShareManager Share(out InputField input)
    {
        var s = new GameObject("ShareManager").AddComponent<ShareManager>();
        input = new GameObject("Input", typeof(RectTransform)).AddComponent<InputField>();
        s.inputShareText = input;
        return s;
    }

    [Fact]
    public void Each_target_gets_the_picture_path_and_the_text_in_order()
    {
        new GameObject("FacebookManager").AddComponent<FacebookManager>();
        new GameObject("Aplikacija").AddComponent<Stylist.Browser.Aplikacija>().rateUrlGooglePlay = "https://store.example/stylist";
        var s = Share(out var input);
        // A picture has to be taken first, since without a finished one nothing is handed over.
        TakePicture(s);
        // No target has been chosen yet, so confirming sends nothing.
        s.ShareTo();
        Assert.Empty(activity.Calls.Where(c => c.method.StartsWith("ShareTo")));

        // Choosing Twitter fills the field with the store address and waits; the call without
        // arguments is what sends.
        s.ShareTo("ShareToTwitter");
        Assert.Equal("https://store.example/stylist", input.text);
        input.text = "my look";
        // Choosing the target again replaces the typed text with the address.
        s.ShareTo("ShareToTwitter");
        Assert.Equal("https://store.example/stylist", input.text);
        input.text = "edited";
        s.ShareTo();
        // Instagram goes out at once, without a confirming call, and takes the text still in the
        // field.
        s.ShareTo("ShareToInstagram");
        Assert.Equal(new[] { ("ShareToTwitter", ShareManager.PicturePath, "edited"), ("ShareToInstagram", ShareManager.PicturePath, "edited") },
            activity.Calls.Where(c => c.method.StartsWith("ShareTo")).Select(c => (c.method, c.args[0], c.args[1])));
        Assert.Equal(dir + "/ShareScreenShoot.png", ShareManager.PicturePath);

        // Facebook starts from a single space, and its text goes to FacebookManager instead of the
        // activity, so the count of activity calls stays at two.
        s.ShareTo("ShareToFacebook");
        Assert.Equal(" ", input.text);
        input.text = "hello";
        s.ShareTo();
        Assert.Equal("hello", GameObject.Find("FacebookManager").GetComponent<FacebookManager>().textToShare);
        Assert.Equal(2, activity.Calls.Count(c => c.method.StartsWith("ShareTo")));
    }

    /// <summary>
    /// SetShareDesign starts a capture that finishes on later frames; four steps are enough for the
    /// file to be written.
    /// </summary>
    void TakePicture(ShareManager s)
    {
        s.SetShareDesign(new GameObject("Shown", typeof(RectTransform)).AddComponent<Image>());
        for (int i = 0; i < 4; i++) world.Step();
    }

    // (the write's failure, the message the user gets)
    public static TheoryData<Func<Exception>, string> WriteFailures => new()
    {
        { () => new IOException("No space left on device : '/data/.ShareScreenShoot.png.1a2b.tmp'", 28), "pictureDiskFull" },
        { () => new IOException("Read-only file system : '/data/.ShareScreenShoot.png.1a2b.tmp'", 30), "pictureReadOnly" },
        { () => new UnauthorizedAccessException("Access to the path '/data/.ShareScreenShoot.png.1a2b.tmp' is denied."), "pictureReadOnly" },
        { () => new IOException("Input/output error : '/data/.ShareScreenShoot.png.1a2b.tmp'", 5), "pictureFailed" },
    };

    /// <summary>
    /// The fault is a factory, so each failed write throws a fresh exception. The cases tie code 28
    /// to a full disk, code 30 and a denied access to a read-only place, and code 5 to the general
    /// message.
    /// </summary>
    [Theory]
    [MemberData(nameof(WriteFailures))]
    public void A_picture_that_could_not_be_written_is_never_handed_over_and_the_user_is_told_why(Func<Exception> fault, string said)
    {
        var (_, info) = Bridge();
        var s = Share(out _);
        s.popUpInfo = info;
        // The first picture succeeds, so an older file is on disk that could be handed over by
        // mistake after the second one fails.
        TakePicture(s);
        var earlier = File.ReadAllBytes(ShareManager.PicturePath);
        // The hook is static, so it is cleared in a finally block even when taking the picture
        // throws.
        AtomicFile.WriteFault = _ => fault();
        try { TakePicture(s); }
        finally { AtomicFile.WriteFault = null; }
        // the file still holds the earlier picture
        Assert.Equal(earlier, File.ReadAllBytes(ShareManager.PicturePath));

        // Covers both ways of sending: Instagram at once, Twitter by choosing and then confirming.
        s.ShareTo("ShareToInstagram");
        s.ShareTo("ShareToTwitter");
        s.ShareTo();

        Assert.DoesNotContain(activity.Calls, c => c.method.StartsWith("ShareTo"));
        Assert.Equal(LanguageManager.Text(said), info.textPitanje.text);
        // The user gets the plain message, while the exception's own text must still reach the
        // log.
        Assert.Contains(Debug.Lines, l => l.level == LogLevel.Error && l.text.Contains(fault().Message));
        // a picture written again is handed over again
        TakePicture(s);
        s.ShareTo("ShareToInstagram");
        Assert.Single(activity.Calls, c => c.method == "ShareToInstagram");
    }

    [Fact]
    public void A_press_while_the_picture_is_being_taken_hands_over_nothing_and_reports_no_failure()
    {
        var (_, info) = Bridge();
        var s = Share(out _);
        s.popUpInfo = info;
        TakePicture(s);
        // Begins a second capture without stepping the world, so the share comes while the first
        // picture's file is still on disk.
        s.SetShareDesign(new GameObject("Shown", typeof(RectTransform)).AddComponent<Image>());
        s.ShareTo("ShareToInstagram");
        Assert.DoesNotContain(activity.Calls, c => c.method.StartsWith("ShareTo"));
        // The popup may be hidden or have no text, but it must not show a message.
        Assert.False(info.gameObject.activeSelf && info.textPitanje.text.Length > 0);
        for (int i = 0; i < 4; i++) world.Step();
        s.ShareTo("ShareToInstagram");
        Assert.Single(activity.Calls, c => c.method == "ShareToInstagram");
    }

    [Theory]
    [MemberData(nameof(WriteFailures))]
    public void A_copy_that_could_not_be_put_in_the_pictures_folder_is_told_in_the_users_words(Func<Exception> fault, string said)
    {
        // The source picture is written directly, so the copy into the pictures folder is the step
        // that fails.
        File.WriteAllBytes(ShareManager.PicturePath, new Texture2D(4, 4).EncodeToPNG());
        var pictures = Path.Combine(dir, "Pictures");
        var told = new List<string>();
        var desktop = new DesktopActivity { notify = told.Add, picturesDir = pictures };
        AtomicFile.WriteFault = _ => fault();
        try { desktop.Call("ShareToInstagram", ShareManager.PicturePath, "words"); }
        finally { AtomicFile.WriteFault = null; }
        Assert.Equal(new[] { LanguageManager.Text(said) }, told);
        Assert.Contains(Debug.Lines, l => l.level == LogLevel.Error && l.text.Contains(fault().Message));
        // Neither a partial picture nor a temporary file may remain. GetFiles throws for a missing
        // folder, so this also needs the folder to have been created.
        Assert.Empty(Directory.GetFiles(pictures));
    }

    [Fact]
    public void The_capture_is_a_square_of_the_screen_width_without_the_interface()
    {
        var uiCamera = new GameObject("UiCamera").AddComponent<Camera>();
        uiCamera.isUiCamera = true;
        var s = Share(out _);
        var image = new GameObject("Shown", typeof(RectTransform)).AddComponent<Image>();
        // A null image is reported in the log and must not throw; the capture that counts is the
        // next one.
        s.SetShareDesign(null);
        Assert.True(Debug.Contains(LogLevel.Error, "SetShareDesign get null for Image UI"));
        s.SetShareDesign(image);
        // The interface camera goes off as soon as the capture is requested and must be on again
        // once it is done, or the interface would stay invisible.
        Assert.False(uiCamera.enabled);
        for (int i = 0; i < 4; i++) world.Step();
        Assert.True(uiCamera.enabled);
        // LoadImage replaces the 2 by 2 size with that of the picture, so the size below comes
        // from the file.
        var png = new Texture2D(2, 2);
        Assert.True(png.LoadImage(File.ReadAllBytes(ShareManager.PicturePath)));
        Assert.Equal((1080, 1080), (png.width, png.height));
        Assert.Equal((1080f, 1080f), (image.sprite.rect.width, image.sprite.rect.height));
        s.SetShareDesign(image);
        for (int i = 0; i < 4; i++) world.Step();
        // A second capture overwrites the first under the same name and leaves no other picture
        // beside it.
        Assert.Single(Directory.GetFiles(dir, "*.png"));
    }

    [Fact]
    public void On_the_desktop_a_shared_picture_lands_in_the_pictures_folder_and_the_text_on_the_clipboard()
    {
        File.WriteAllBytes(ShareManager.PicturePath, new Texture2D(4, 4).EncodeToPNG());
        var pictures = Path.Combine(dir, "Pictures");
        var told = new List<string>();
        // The fixed clock gives both shares the same second, so their file names clash and the
        // second one gets " (2)".
        var desktop = new DesktopActivity { notify = told.Add, picturesDir = pictures, clock = () => new DateTime(2026, 12, 24, 9, 8, 7) };
        desktop.Call("ShareToTwitter", ShareManager.PicturePath, "My look ");
        desktop.Call("ShareToInstagram", ShareManager.PicturePath, " ");
        // In ordinal order a space comes before a full stop, so the name with " (2)" is listed
        // first.
        Assert.Equal(new[] { "Stylist 2026-12-24 09.08.07 (2).png", "Stylist 2026-12-24 09.08.07.png" },
            Directory.GetFiles(pictures).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal));
        // The text is trimmed before it is copied, and the blank text of the second share leaves
        // the clipboard as it was.
        Assert.Equal("My look", Clipboard.lastText);
        var urls = ((HeadlessBackend)Platform.Backend).OpenedUrls.TakeLast(2).ToArray();
        Assert.Equal("https://twitter.com/intent/tweet?text=My%20look", urls[0]);
        // Instagram opens the folder itself; the trailing slash makes the expected address that of
        // a folder.
        Assert.Equal(new Uri(pictures + "/").AbsoluteUri, urls[1]);
        Assert.Contains(Path.Combine(pictures, "Stylist 2026-12-24 09.08.07.png"), told[0]);
        Assert.Contains("clipboard", told[0]);
        Assert.DoesNotContain("clipboard", told[1]);
    }

    [Fact]
    public void A_text_the_clipboard_did_not_take_is_not_said_to_be_on_it()
    {
        File.WriteAllBytes(ShareManager.PicturePath, new Texture2D(4, 4).EncodeToPNG());
        var told = new List<string>();
        var desktop = new DesktopActivity { notify = told.Add, picturesDir = Path.Combine(dir, "Pictures") };
        // a window system that refuses the selection, or another program that takes it at once
        Clipboard.setText = _ => false;
        // The picture is still saved when the clipboard refuses the text: the user hears of the
        // picture alone, and the log gets a warning.
        desktop.Call("ShareToTwitter", ShareManager.PicturePath, "My look");
        Assert.Single(told);
        Assert.DoesNotContain(LanguageManager.Text("textCopied"), told[0]);
        Assert.Contains(LanguageManager.Text("pictureSaved"), told[0]);
        Assert.Contains(Debug.Lines, l => l.level == LogLevel.Warning && l.text.Contains("clipboard"));
    }

    [Fact]
    public void On_the_desktop_the_service_answers_on_a_later_frame_that_nothing_is_ready()
    {
        var (cms, info) = Bridge();
        var desktop = new DesktopActivity { clock = () => new DateTime(2026, 1, 2, 3, 4, 5) };
        NativeBridge.Activity = desktop;
        // Start queues the ready message and does not deliver it, so the flag turns true on the
        // next step.
        desktop.Start();
        Assert.False(KestrovaCMS.cmsReady);
        world.Step();
        Assert.True(KestrovaCMS.cmsReady);
        cms.IsActionLoaded("reward");
        world.Step();
        // The reward request is answered as not ready, which opens the popup with the message that
        // no video is available.
        Assert.Equal(LanguageManager.noVideoAvailable, info.textPitanje.text);
        cms.GetCurrentTimeFromServer();
        world.Step();
        Assert.Equal("Trenutno vreme na serveru je: 01/02/2026 03:04:05", cms.statusText);
        // The file is written after Start and its value still arrives, so it need not exist when
        // the activity starts.
        File.WriteAllText(Path.Combine(dir, RemoteValues.FileName), "<values><value option=\"10\" field=\"83\">7</value></values>");
        cms.GetValueFromServerWithValues(10, 83);
        world.Step();
        Assert.Equal("Procitana vrednost 1 sa servera je: 7 , za optionID: 10 , za fieldID: 83", cms.statusText);
    }
}
