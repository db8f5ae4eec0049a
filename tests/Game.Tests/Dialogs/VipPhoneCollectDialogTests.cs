/*
 * Exercises the VIP phone form at three levels: the static name and number checks, a dialog wired
 * by hand in Form, and the shipped template loaded from its asset pack. Validation runs when a
 * field ends its edit and again on submit, so the tests drive both paths and read the message
 * label to see which error won. Recorder stands in as the track service and keeps what the dialog
 * sends, which is how a single submit is proved. Tracking, URLs, resources and asset packs are
 * shared static state, so each is put back after use.
 */
using CsCheck;
using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.Templates;
using Varnog.Engine;
using Varnog.Engine.UI;
using Vantrel.Core.Util;
using Assert = Xunit.Assert;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;
using static korvo.VIPPhoneCollectDialog;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>The VIP phone form: its name and number checks, the order submit reports them in, and the single submit and collect.</summary>
public sealed class VipPhoneCollectDialogTests : IDisposable
{
    /// <summary>
    /// The real content folder is needed because two of the tests load the shipped dialog from it.
    /// </summary>
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    readonly Recorder tracking = new();

    public VipPhoneCollectDialogTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        // Set after Boot so that nothing done during start-up can replace the recorder.
        TOLVAServices.TrackService = tracking;
    }

    public void Dispose()
    {
        // Cleared only while it is still this test's recorder, so a service installed by someone
        // else is left alone.
        if (ReferenceEquals(TOLVAServices.TrackService, tracking)) TOLVAServices.TrackService = null;
        bed.Dispose();
        Resources.UnloadAll();
    }

    /// <summary>The kit's track service as the dialog uses it: the counts and the encrypted associate events it is handed.</summary>
    sealed class Recorder : TrackServiceCore
    {
        public readonly List<string> counts = new();
        public readonly List<(IList<string>? encrypt, string key, string? value, Taxonomy? taxonomy)> associates = new();

        public override Task<Result> LogCount(string counter, long? value = null, Taxonomy? taxonomy = null, string? attribute = null,
            bool? sampleByUser = null, double? sampleRate = null, DateTime? overrideTime = null, string? overrideAppId = null)
        {
            // Flattens a count into one comparable string, such as
            // dialog/vip_phone_number/submission_form/done/click. Null parts become empty
            // segments, so the slashes keep their number and positions.
            counts.Add(string.Join("/", counter, taxonomy?.Kingdom, taxonomy?.Phylum, taxonomy?.Family, taxonomy?.Genus));
            return base.LogCount(counter, value, taxonomy, attribute, sampleByUser, sampleRate, overrideTime, overrideAppId);
        }

        public override Task<Result> LogEncryptAssociate(IList<string>? encryptFields, string key, string? value, Taxonomy? taxonomy = null,
            long? value3 = null, string? value4 = null, DateTime? clientDeviceTs = null, Snid? overrideSnid = null, Vid? vid = null)
        {
            // Recorded before the base call, so the event is kept whatever the base service
            // returns.
            associates.Add((encryptFields, key, value, taxonomy));
            return base.LogEncryptAssociate(encryptFields, key, value, taxonomy, value3, value4, clientDeviceTs, overrideSnid, vid);
        }
    }

    /// <summary>
    /// Emptiness is judged first, then length, then area code. The texts of 8 and 12 characters
    /// fail on length, while "+125550123" has exactly ten characters and so gets as far as its
    /// prefix "+12", which is not a listed code.
    /// </summary>
    [Theory]
    [InlineData("2125550123", eInputError.None)]
    [InlineData("2045550123", eInputError.InvalidAreaCode)]   // a Canadian code
    [InlineData("9995550123", eInputError.InvalidAreaCode)]
    [InlineData("21255501", eInputError.InvalidNumber)]
    [InlineData("212555012345", eInputError.InvalidNumber)]
    [InlineData("", eInputError.EmptyNumber)]
    [InlineData(null, eInputError.EmptyNumber)]
    [InlineData("+125550123", eInputError.InvalidAreaCode)]
    [InlineData("abc5550123", eInputError.InvalidAreaCode)]
    public void A_number_is_checked_for_length_and_area_code(string? text, eInputError expected) =>
        Assert.Equal(expected, CheckPhone(text, 10));

    [Fact]
    public void No_text_throws_and_only_ten_character_texts_starting_with_a_listed_code_pass()
    {
        // Codes are compared as text because the check is on the first three characters; the
        // invariant culture keeps the digits the same on any machine.
        var listed = AcceptableAreaCodes.Select(c => c.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();
        Gen.String.Sample(text =>
        {
            var error = CheckPhone(text, 10);
            var passes = error == eInputError.None;
            // The rule holds both ways: a text passes exactly when it has ten characters and a
            // listed prefix. The last seven characters play no part in the result.
            Assert.Equal(text is { Length: 10 } && listed.Contains(text[..3]), passes);
        });
        // Random strings will hardly ever begin with a listed code, so passing numbers are built
        // on purpose. D7 pads the rest to seven digits: code 212 and rest 42 give "2120000042".
        Gen.Select(Gen.Int[0, AcceptableAreaCodes.Count - 1].Select(i => AcceptableAreaCodes[i]), Gen.Long[0, 9_999_999]).Sample((code, rest) =>
            Assert.Equal(eInputError.None, CheckPhone(code.ToString(System.Globalization.CultureInfo.InvariantCulture) + rest.ToString("D7", System.Globalization.CultureInfo.InvariantCulture), 10)));
    }

    [Fact]
    public void The_area_code_list_holds_the_303_us_codes_in_order()
    {
        Assert.Equal(303, AcceptableAreaCodes.Count);
        Assert.Equal(AcceptableAreaCodes.OrderBy(c => c), AcceptableAreaCodes);
        Assert.DoesNotContain((short)204, AcceptableAreaCodes);
        Assert.Contains((short)212, AcceptableAreaCodes);
    }

    /// <summary>
    /// The boundary is between one and two characters, and an empty name has its own error, apart
    /// from a name that is too short.
    /// </summary>
    [Theory]
    [InlineData("", eInputError.EmptyName)]
    [InlineData("A", eInputError.InvalidName)]
    [InlineData("Al", eInputError.None)]
    public void A_name_needs_two_characters(string name, eInputError expected) => Assert.Equal(expected, CheckName(name));

    /// <summary>
    /// Builds the smallest dialog that can validate and submit, without the shipped template. The
    /// object is activated once its fields are assigned, and the parameters are given after that.
    /// </summary>
    VIPPhoneCollectDialog Form()
    {
        var root = new GameObject("Phone");
        root.SetActive(false);
        var dialog = root.AddComponent<VIPPhoneCollectDialog>();
        InputField Field(string name, int limit = 0)
        {
            var go = GameObject.WithTransform(name, typeof(RectTransform));
            go.transform.SetParent(root.transform, false);
            var field = go.AddComponent<InputField>();
            // A limit of 0 means the field's own default is left as it is.
            if (limit > 0) field.characterLimit = limit;
            return field;
        }
        dialog.firstNameInputField = Field("First");
        dialog.lastNameInputField = Field("Last");
        dialog.phoneInputField = Field("Phone", 10);
        dialog.messageTextLabel = GameObject.WithTransform("Message", typeof(RectTransform)).AddComponent<Text>();
        dialog.rewardAmountLabel = GameObject.WithTransform("Reward", typeof(RectTransform)).AddComponent<Text>();
        var submit = GameObject.WithTransform("Submit", typeof(RectTransform));
        dialog.SubmitButton = submit.AddComponent<Button>();
        root.SetActive(true);
        // The dialog drops the leading "!" to get the flag vip_phone_done and parses the reward
        // text into the number 250000; the first submit test asserts both.
        dialog.SetParameters(new() { ["reward_amount"] = "250000", ["user_flags"] = "!vip_phone_done", ["incentive_text"] = "Join!" });
        bed.Host.Step();
        return dialog;
    }

    /// <summary>
    /// Setting the text does not end an edit, so the event that triggers the dialog's check is
    /// raised by hand, after the text is in place.
    /// </summary>
    static void Type(InputField field, string text)
    {
        field.text = text;
        field.onEndEdit.Invoke(text);
    }

    [Fact]
    public void A_bad_first_name_is_reported_before_a_bad_number_and_a_good_form_submits_once()
    {
        var dialog = Form();
        Assert.Equal("vip_phone_done", dialog.quendaSubmittedFlag);
        Assert.Equal(250_000, dialog.quendaRewardAmount);
        Type(dialog.firstNameInputField!, "J");
        Type(dialog.phoneInputField!, "2045550123");
        Assert.Equal("INVALID AREA CODE!", dialog.messageTextLabel!.text);

        // Both the one-letter first name and the number are bad here. Submit replaces the number's
        // message with the name's, which shows that names are checked first.
        dialog.OnSubmitButtonClicked();
        Assert.Equal("INVALID PLAYER NAME. PLEASE USE FIRST AND LAST NAME!", dialog.messageTextLabel.text);

        Type(dialog.firstNameInputField!, "Jo");
        Type(dialog.lastNameInputField!, "Doe");
        // With the names good, submit gets as far as the number. The button must stay usable after
        // a refusal so the player can correct it and try again.
        dialog.OnSubmitButtonClicked();
        Assert.Equal("INVALID AREA CODE!", dialog.messageTextLabel.text);
        Assert.True(dialog.SubmitButton!.interactable);

        Type(dialog.phoneInputField!, "2125550123");
        Assert.Equal(string.Empty, dialog.messageTextLabel.text);
        dialog.OnSubmitButtonClicked();
        Assert.False(dialog.SubmitButton.interactable);
        Assert.Equal("250,000 COINS", dialog.rewardAmountLabel!.text);
        // Calls the handler directly, which a disabled button would not stop, so the single
        // associate event below shows that the handler itself refuses a second submit.
        dialog.OnSubmitButtonClicked();
        var sent = Assert.Single(tracking.associates);
        Assert.Equal(("phone_number_info", "2125550123"), (sent.key, sent.value));
        Assert.Equal(["value"], sent.encrypt!);
        Assert.Equal(("qrx_vip_phone_number", "1", "Jo", "Doe"), (sent.taxonomy!.Kingdom, sent.taxonomy.Phylum, sent.taxonomy.Family, sent.taxonomy.Genus));
        // The predicate leaves room for other counts; just the click on the finished form must
        // occur once.
        Assert.Single(tracking.counts, c => c == "dialog/vip_phone_number/submission_form/done/click");
        // The number itself never reaches a log line.
        Assert.DoesNotContain(bed.Log.Shipped, l => l.message.Contains("2125550123"));
        Assert.DoesNotContain(bed.Log.EngineLines, l => l.text.Contains("2125550123"));
    }

    [Fact]
    public void The_same_number_ending_an_edit_again_is_not_rechecked_but_submit_rechecks_it()
    {
        var dialog = Form();
        Type(dialog.phoneInputField!, "2045550123");
        // A marker text: if ending the edit ran the check again, the area code message would
        // overwrite it.
        dialog.messageTextLabel!.text = "cleared";
        Type(dialog.phoneInputField!, "2045550123");
        Assert.Equal("cleared", dialog.messageTextLabel.text);
        // The names were never typed, so their flags are set directly to let submit reach the
        // number check.
        dialog.isFirstNameValid = dialog.isLastNameValid = true;
        dialog.OnSubmitButtonClicked();
        Assert.Equal("INVALID AREA CODE!", dialog.messageTextLabel.text);
    }

    [Fact]
    public void The_form_s_three_links_open_the_program_terms_the_terms_of_service_and_the_privacy_policy()
    {
        var urls = GlobalGameData.instance!.externalUrls;
        GlobalGameData.instance!.externalUrls = new Urls { smsProgram = "https://legal.test/sms", termsOfService = "https://legal.test/tos", privacyPolicy = "https://legal.test/privacy" };
        var opened = new List<string>();
        void Record(string url) => opened.Add(url);
        // The event is static, so a named local function is used that the finally block can
        // unsubscribe.
        Application.openURLRequested += Record;
        var loadedHere = false;
        try
        {
            var pack = AssetPack.GetLoaded("OFFERDIALOGS");
            // Must be decided before the load below fills pack in; it tells the finally block
            // whether this test owns the pack and may unload it.
            loadedHere = pack is null;
            pack ??= AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "OFFERDIALOGS"))!;
            var made = pack.LoadAsset<Template>("VipPhoneCollectDialog")!.Instantiate(null)!;
            var dialog = (VIPPhoneCollectDialog)RuntimeAddedScript.AttachScript(made, nameof(VIPPhoneCollectDialog))!;
            dialog.SetParameters(new() { ["reward_amount"] = "250000", ["incentive_text"] = "Join!" });
            dialog.Show();
            // The taps use screen positions, so the dialog gets half a second after Show before
            // they are measured.
            bed.Host.RunSeconds(0.5f);
            EventSystem.EnsureExists();
            // The order of the names matters, as the expected URLs are compared in sequence. The
            // paths follow the template's hierarchy, so renaming an object there breaks the
            // lookup.
            foreach (var link in new[] { "ProgramTermsLink", "TermsOfServiceLink", "PrivacyPolicyLink" })
            {
                var centre = made.transform.Find("Content/Panel/Form/Links/" + link)!.GetComponent<RectTransform>()!.GetScreenRect().center;
                bed.Host.Tap(new System.Numerics.Vector2(centre.X, centre.Y));
                bed.Host.Step();
            }
            Assert.Equal(new[] { "https://legal.test/sms", "https://legal.test/tos", "https://legal.test/privacy" }, opened);
        }
        finally
        {
            Application.openURLRequested -= Record;
            GlobalGameData.instance!.externalUrls = urls;
            if (loadedHere) AssetPack.GetLoaded("OFFERDIALOGS")?.Unload(true);
        }
    }

    [Fact]
    public void On_the_shipped_form_tab_moves_the_selection_down_from_a_field_and_return_in_a_field_submits()
    {
        var pack = AssetPack.GetLoaded("OFFERDIALOGS");
        var loadedHere = pack is null;
        pack ??= AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "OFFERDIALOGS"))!;
        // The game's screens have their event system before any dialog comes.
        EventSystem.EnsureExists();
        try
        {
            var made = pack.LoadAsset<Template>("VipPhoneCollectDialog")!.Instantiate(null)!;
            var dialog = (VIPPhoneCollectDialog)RuntimeAddedScript.AttachScript(made, nameof(VIPPhoneCollectDialog))!;
            dialog.SetParameters(new() { ["reward_amount"] = "250000", ["user_flags"] = "!vip_phone_done", ["incentive_text"] = "Join!" });
            dialog.Show();
            bed.Host.RunSeconds(0.5f);
            var first = made.transform.Find("Content/Panel/Form/Names/FirstNameField")!.gameObject;
            var number = made.transform.Find("Content/Panel/Form/Phone/Field")!.gameObject;
            System.Numerics.Vector2 Centre(GameObject o) => o.GetComponent<RectTransform>()!.GetScreenRect().center;
            void TapOn(GameObject o)
            {
                bed.Host.Tap(Centre(o));
                bed.Host.Step();
                // Confirms that the tap really landed on the control; the key presses that follow
                // depend on the selection.
                Assert.Same(o, EventSystem.current!.currentSelectedGameObject);
            }

            TapOn(first);
            bed.Host.PressKey(KeyCode.Tab);
            bed.Host.Step();
            var next = EventSystem.current!.currentSelectedGameObject;
            Assert.NotNull(next);
            Assert.NotSame(first, next);
            // Screen Y grows downwards here, so a larger value means lower on the form.
            Assert.True(Centre(next!).Y > Centre(first).Y, "Tab goes to a control below the field");

            Type(dialog.firstNameInputField!, "Jo");
            Type(dialog.lastNameInputField!, "Doe");
            Type(dialog.phoneInputField!, "2125550123");
            // Filling in the fields and ending their edits must not send anything, so the event
            // found later can only come from the Return key.
            Assert.Empty(tracking.associates);
            // The number field has to be selected again, since Return is tested as a key pressed
            // inside a field.
            TapOn(number);
            bed.Host.PressKey(KeyCode.Return);
            bed.Host.Step();
            var sent = Assert.Single(tracking.associates);
            Assert.Equal(("phone_number_info", "2125550123"), (sent.key, sent.value));
            Assert.False(dialog.SubmitButton!.interactable);
        }
        finally
        {
            // Unloaded only if this test loaded it, so a pack that was already in use stays
            // available.
            if (loadedHere) AssetPack.GetLoaded("OFFERDIALOGS")?.Unload(true);
        }
    }
}
