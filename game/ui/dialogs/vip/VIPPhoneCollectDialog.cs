/*
 * Trades a player's name and US phone number for coins, first on a form and then on a reward
 * screen. SetParameters reads the reward, the user flag and the texts, and Start wires the fields
 * and buttons. Ending an edit checks that field and stores the result in its valid flag; submit
 * relies on those flags and rechecks a field only when its flag is false. A submit that passes
 * sends the data and opens the reward screen, whose button applies the reward action.
 * ReceivedIncentive sets the user flag and closes the dialog.
 */
using System.Collections;
using System.Globalization;
using korvo.Audio;
using korvo.social;
using Vantrel.Tolva.Services.Track;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Asks a VIP player to join the VIP text-message programme: a first name, a last name and a US phone number are
/// checked on the form, sent to tracking (the number only inside an encrypted field), and a reward screen claims the
/// programme's coins once. The dialog's own rule keeps it from being offered again once the flag it sets is there.
/// </summary>
public class VIPPhoneCollectDialog : DynamicDialog
{
    public const string SUBMIT_SOUND = "WelcomeBack";
    public const string COLLECT_SOUND = "Collect";
    public const string QUENDA_UID = "vip_phone_number";
    public const string QUENDA_EXPERIMENT = "qrx_vip_phone_number";
    public const string REWARD_ACTION = "action.quendaReward";

    public enum eInputError
    {
        None = 0,
        EmptyName = 1,
        InvalidName = 2,
        EmptyNumber = 3,
        InvalidNumber = 4,
        InvalidAreaCode = 5,
    }

    [RuntimeScriptField] public InputField? firstNameInputField;
    [RuntimeScriptField] public InputField? lastNameInputField;
    [RuntimeScriptField] public InputField? phoneInputField;
    [RuntimeScriptField] public Text? rewardTextLabel;
    [RuntimeScriptField] public Text? messageTextLabel;
    [RuntimeScriptField] public Text? rewardAmountLabel;
    [RuntimeScriptField] public Button? SubmitButton;
    [RuntimeScriptField] public Button? RewardButton;
    [RuntimeScriptField] public Button? CloseButton;
    [RuntimeScriptField] public Button? ProgramTermsButton;
    [RuntimeScriptField] public Button? TermsOfServiceButton;
    [RuntimeScriptField] public Button? PrivacyPolicyButton;
    [RuntimeScriptField] public Animator? OurAnimator;

    /// <summary>
    /// The result of the latest check, whichever field it was for; WriteMessage keeps it in step
    /// with the label.
    /// </summary>
    [NonSerialized] public eInputError CurrentError;
    /// <summary>
    /// The last phone text checked, whether it passed or not. It starts empty, so leaving an
    /// untouched field raises no message; only the forced check at submit reports the missing
    /// number.
    /// </summary>
    [NonSerialized] public string savedNumber = string.Empty;
    /// <summary>
    /// Submit reads these flags instead of the texts, so a check must run after a text changes for
    /// the flag to follow it.
    /// </summary>
    [NonSerialized] public bool isFirstNameValid;
    [NonSerialized] public bool isLastNameValid;
    [NonSerialized] public bool isPhoneValid;
    /// <summary>
    /// Set once in Start. It turns the name checks off and lets the names come from the Facebook
    /// profile.
    /// </summary>
    [NonSerialized] public bool isLinkedToFB;
    [NonSerialized] public string quendaSubmittedFlag = string.Empty;
    [NonSerialized] public long quendaRewardAmount;

    /// <summary>The area codes of the United States and its territories.</summary>
    public static readonly IReadOnlyList<short> AcceptableAreaCodes = new short[]
    {
        201, 202, 203, 205, 206, 207, 208, 209, 210, 212, 213, 214, 215, 216, 217, 218, 219, 224, 225, 228, 229, 231, 234, 239, 240, 248, 251, 252, 253, 254, 256, 260, 262, 267, 269, 270, 272, 276, 281,
        301, 302, 303, 304, 305, 307, 308, 309, 310, 312, 313, 314, 315, 316, 317, 318, 319, 320, 321, 323, 325, 330, 331, 334, 336, 337, 339, 340, 346, 347, 351, 352, 360, 361, 385, 386,
        401, 402, 404, 405, 406, 407, 408, 409, 410, 412, 413, 414, 415, 417, 419, 423, 424, 425, 430, 432, 434, 435, 440, 442, 443, 458, 469, 470, 475, 478, 479, 480, 484,
        501, 502, 503, 504, 505, 507, 508, 509, 510, 512, 513, 515, 516, 517, 518, 520, 530, 531, 534, 539, 540, 541, 551, 559, 561, 562, 563, 567, 570, 571, 573, 574, 575, 580, 585, 586,
        601, 602, 603, 605, 606, 607, 608, 609, 610, 612, 614, 615, 616, 617, 618, 619, 620, 623, 626, 630, 631, 636, 641, 646, 650, 651, 657, 660, 661, 662, 667, 669, 670, 671, 678, 681, 682, 684,
        701, 702, 703, 704, 706, 707, 708, 712, 713, 714, 715, 716, 717, 718, 719, 720, 724, 725, 727, 731, 732, 734, 737, 740, 747, 754, 757, 760, 762, 763, 765, 769, 770, 772, 773, 774, 775, 779, 781, 785, 786, 787,
        801, 802, 803, 804, 805, 806, 808, 810, 812, 813, 814, 815, 816, 817, 818, 828, 830, 831, 832, 843, 845, 847, 848, 850, 856, 857, 858, 859, 860, 862, 863, 864, 865, 870, 872, 878,
        901, 903, 904, 906, 907, 908, 909, 910, 912, 913, 914, 915, 916, 917, 918, 919, 920, 925, 928, 929, 931, 936, 937, 938, 939, 940, 941, 947, 949, 951, 952, 954, 956, 970, 971, 972, 973, 978, 979, 980, 984, 985, 989,
    };

    /// <summary>
    /// The same codes as the list, held as a set so that CheckPhone can look one up without
    /// scanning.
    /// </summary>
    static HashSet<short> AreaCodeSet { get => AreaCodeSet_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<short>> AreaCodeSet_perGame = new(() => new(AcceptableAreaCodes));

    /// <summary>The message each check result writes under the form.</summary>
    public static string Message(eInputError error) => error switch
    {
        eInputError.EmptyName => "PLEASE ENTER YOUR NAME!",
        eInputError.InvalidName => "INVALID PLAYER NAME. PLEASE USE FIRST AND LAST NAME!",
        eInputError.EmptyNumber => "PLEASE ENTER YOUR PHONE NUMBER!",
        eInputError.InvalidNumber => "PLEASE USE A 10 DIGIT PHONE NUMBER!",
        eInputError.InvalidAreaCode => "INVALID AREA CODE!",
        _ => string.Empty,
    };

    /// <summary>What a phone text checks to with the field's length: empty, the wrong length, an area code outside the list, or none.</summary>
    public static eInputError CheckPhone(string? text, int requiredLength)
    {
        // The order decides which message wins: empty, then length, then area code. With a
        // required length of 10, "5550100" is an invalid number, "0005550100" has an area code
        // outside the list, and "2125550100" passes.
        if (string.IsNullOrEmpty(text)) return eInputError.EmptyNumber;
        if (text.Length != requiredLength) return eInputError.InvalidNumber;
        // A text whose first three characters are no number counts as a bad area code.
        if (text.Length < 3 || !short.TryParse(text.AsSpan(0, 3), NumberStyles.None, CultureInfo.InvariantCulture, out var code)) return eInputError.InvalidAreaCode;
        // Only digits parse above, so a text starting with "+12" or "(21" never reaches this
        // lookup and is reported as a bad area code.
        return AreaCodeSet.Contains(code) ? eInputError.None : eInputError.InvalidAreaCode;
    }

    /// <summary>
    /// One character is an invalid name and two or more pass: "A" fails, "Al" is accepted.
    /// </summary>
    public static eInputError CheckName(string? text) =>
        string.IsNullOrEmpty(text) ? eInputError.EmptyName : text.Length > 1 ? eInputError.None : eInputError.InvalidName;

    /// <summary>The field's character limit is the length a number must have; a field without one asks for 10 digits.</summary>
    int RequiredLength => phoneInputField != null && phoneInputField.characterLimit > 0 ? phoneInputField.characterLimit : 10;

    protected override void Start()
    {
        TrackServiceManager.TrackCount("dialog", QUENDA_UID, "intro", DialogTracking.location, string.Empty, DialogTracking.view, 1);
        base.Start();
        phoneInputField?.onEndEdit.AddListener(OnPhoneEditEnded);
        // For a linked player the parent of each name field is hidden, so whatever stands around
        // the field goes with it, and no name listeners are added.
        if (SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK))
        {
            isLinkedToFB = true;
            if (firstNameInputField?.transform.parent is { } first) first.gameObject.SetActive(false);
            if (lastNameInputField?.transform.parent is { } last) last.gameObject.SetActive(false);
        }
        else
        {
            firstNameInputField?.onEndEdit.AddListener(OnFirstNameEditEnded);
            lastNameInputField?.onEndEdit.AddListener(OnLastNameEditEnded);
        }
        RegisterButtonClick(SubmitButton, OnSubmitButtonClicked);
        RegisterButtonClick(RewardButton, OnRewardButtonClicked);
        RegisterButtonClick(CloseButton, OnCloseButtonClicked);
        RegisterButtonClick(ProgramTermsButton, OnProgramTermsClicked);
        RegisterButtonClick(TermsOfServiceButton, OnTermsOfServiceClicked);
        RegisterButtonClick(PrivacyPolicyButton, OnPrivacyPolicyClicked);
    }

    void OnPhoneEditEnded(string _) => VerifyPhoneNumber(false);

    void OnFirstNameEditEnded(string _) => ValidateFirstName();

    void OnLastNameEditEnded(string _) => ValidateLastName();

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // A missing or unreadable amount leaves the reward at 0.
        long.TryParse(DialogParameters.GetString(parameters, "reward_amount"), NumberStyles.Integer, CultureInfo.InvariantCulture, out quendaRewardAmount);
        // The flag arrives as the dialog's condition, where "!" means not set; a text of "!done"
        // gives "done", the flag to set later.
        quendaSubmittedFlag = (DialogParameters.GetString(parameters, "user_flags") ?? string.Empty).Replace("!", string.Empty, StringComparison.Ordinal);
        if (rewardTextLabel != null) rewardTextLabel.text = DialogParameters.GetString(parameters, "reward_text") ?? string.Empty;
        // The incentive text shares its label with the check messages, so it stays only until the
        // first check writes there.
        if (messageTextLabel != null) messageTextLabel.text = DialogParameters.GetString(parameters, "incentive_text") ?? string.Empty;
        base.SetParameters(parameters);
    }

    public override void Show()
    {
        TrackServiceManager.TrackCount("dialog", QUENDA_UID, "submission_form", DialogTracking.location, string.Empty, DialogTracking.view, 1);
        base.Show();
    }

    void WriteMessage(eInputError error)
    {
        // A passing check writes an empty text, which clears the message of an earlier failure.
        CurrentError = error;
        if (messageTextLabel != null) messageTextLabel.text = Message(error);
    }

    public void ValidateFirstName()
    {
        // The name fields are hidden for a linked player, so checking them would report names the
        // player cannot enter.
        if (isLinkedToFB) return;
        var error = CheckName(firstNameInputField?.text);
        isFirstNameValid = error == eInputError.None;
        WriteMessage(error);
    }

    public void ValidateLastName()
    {
        if (isLinkedToFB) return;
        var error = CheckName(lastNameInputField?.text);
        isLastNameValid = error == eInputError.None;
        WriteMessage(error);
    }

    /// <summary>Checks the phone text; not forced, a text already checked is left alone.</summary>
    public void VerifyPhoneNumber(bool forced)
    {
        var text = phoneInputField?.text ?? string.Empty;
        // Ending an edit without changing the text keeps both the flag and the message. Submit
        // passes forced to get past this and show the message again.
        if (!forced && text == savedNumber) return;
        isPhoneValid = false;
        if (text.Length == 0 && phoneInputField != null) phoneInputField.text = string.Empty;
        // Stored before the check, so a failing number counts as checked too.
        savedNumber = text;
        var error = CheckPhone(text, RequiredLength);
        isPhoneValid = error == eInputError.None;
        WriteMessage(error);
    }

    [NonSerialized] bool submitted;

    public void OnSubmitButtonClicked()
    {
        // Counted ahead of the guards below, so presses that are turned away are counted as well.
        TrackServiceManager.TrackCount("dialog", QUENDA_UID, "submission_form", DialogTracking.location, "submit", DialogTracking.click, 1);
        if (submitted) return;
        if (!isLinkedToFB)
        {
            // The fields are taken in the order first name, last name, phone, so one message shows
            // at a time. A press that rechecks a field returns whatever the check finds; the flag
            // it sets counts from the next press.
            if (!isFirstNameValid)
            {
                ValidateFirstName();
                return;
            }
            if (!isLastNameValid || !isPhoneValid)
            {
                // The phone is checked here only when the last name is already valid.
                if (isLastNameValid) VerifyPhoneNumber(true);
                else ValidateLastName();
                return;
            }
        }
        else if (!isPhoneValid)
        {
            VerifyPhoneNumber(true);
            return;
        }
        // Set before anything is sent and not reset, so a further press cannot send the data or
        // open the reward screen again.
        submitted = true;
        AudioManager.PlaySound(SUBMIT_SOUND, false, 1f);
        if (SubmitButton != null) SubmitButton.interactable = false;
        OurAnimator.SetBoolVerbose("bShowOutro", true);
        SendPhoneData();
        ShowRewardScreen();
    }

    void SendPhoneData()
    {
        string first, last;
        // A linked player whose profile is not available falls through to the texts of the name
        // fields.
        if (isLinkedToFB && SocialCenter.instance.GetSocialDataForNetwork(SocialCenter.Network.FACEBOOK) is { } profile)
        {
            first = profile.firstName ?? string.Empty;
            last = profile.lastName ?? string.Empty;
        }
        else
        {
            first = firstNameInputField?.text ?? string.Empty;
            last = lastNameInputField?.text ?? string.Empty;
        }
        TrackServiceManager.TrackCount("dialog", QUENDA_UID, "submission_form", string.Empty, "done", DialogTracking.click, 1);
        // The number travels only inside the encrypted field: never in a log line, a user flow or a breadcrumb.
        TrackServiceManager.TrackEncryptAssociate(UserGameData.instance.vid, UserGameData.instance.userID, "phone_number_info",
            new Taxonomy(QUENDA_EXPERIMENT, "1", string.Empty, first, last), phoneInputField?.text ?? string.Empty, 0, new List<string> { "value" });
        // This second record carries the names only, without the number.
        TrackServiceManager.TrackVipPhoneDemographic(first, last);
    }

    void ShowRewardScreen()
    {
        // The amount shown is the one read in SetParameters; the claim itself goes through the
        // reward action and does not take this number.
        if (rewardAmountLabel != null)
            rewardAmountLabel.text = string.Format(CultureInfo.InvariantCulture, "{0} COINS", Utils.instance.CoinsToDisplayString(quendaRewardAmount, 12, CoinType.DEFAULT));
        OurAnimator.SetBoolVerbose("bShowRewardIntro", true);
        TrackServiceManager.TrackCount("dialog", QUENDA_UID, "collect", DialogTracking.location, string.Empty, DialogTracking.view, 1);
    }

    [NonSerialized] bool collected;

    public void OnRewardButtonClicked()
    {
        if (collected) return;
        // Marked before the action is applied, so a second press cannot claim again while the
        // first is being handled.
        collected = true;
        if (RewardButton != null) RewardButton.interactable = false;
        AudioManager.PlaySound(COLLECT_SOUND, false, 1f);
        TrackServiceManager.TrackCount("dialog", QUENDA_UID, "collect", DialogTracking.location, "collect", DialogTracking.click, 1);
        DynamicDialogActions.Apply(REWARD_ACTION, this, QUENDA_EXPERIMENT);
    }

    public override void ReceivedIncentive()
    {
        // The flag is set when the incentive is received, not at submit, so a player who leaves
        // before the reward is not marked here. An empty name sets nothing.
        if (quendaSubmittedFlag.Length > 0) UserGameData.instance.SetFlag(quendaSubmittedFlag, 1, true);
        OurAnimator.SetBoolVerbose("bShowOutro", true);
        // The second of waiting gives the outro time to play before the dialog hides.
        StartCoroutine(After(1f, () => Hide(ActionType.CONTINUE)));
    }

    public void OnCloseButtonClicked()
    {
        TrackServiceManager.TrackCount("dialog", QUENDA_UID, "intro", DialogTracking.location, string.Empty, DialogTracking.close, 1);
        OurAnimator.SetBoolVerbose("bShowOutro", true);
        // Closing takes the same outro and delay but ends in Cancel, without setting the user
        // flag.
        StartCoroutine(After(1f, Cancel));
    }

    static IEnumerator After(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }

    public void OnProgramTermsClicked() => Open(Urls.SMS_PROGRAM);

    public void OnTermsOfServiceClicked() => Open(Urls.TERMS_OF_SERVICE);

    public void OnPrivacyPolicyClicked() => Open(Urls.PRIVACY_POLICY);

    static void Open(string? url)
    {
        // A link with no address configured does nothing when pressed.
        if (!string.IsNullOrEmpty(url)) Application.OpenURL(url);
    }

    protected override void OnDestroy()
    {
        // A field may be gone before the dialog is, so only living ones are touched. Removing the
        // listeners keeps a field from calling into a destroyed dialog.
        foreach (var field in new[] { firstNameInputField, lastNameInputField, phoneInputField })
            if (field != null && field.IsAlive) field.onEndEdit.RemoveAllListeners();
        firstNameInputField = lastNameInputField = phoneInputField = null;
        rewardTextLabel = messageTextLabel = rewardAmountLabel = null;
        SubmitButton = RewardButton = null;
        OurAnimator = null;
        // The typed number is dropped together with the references, so it does not stay on the
        // object after the dialog ends.
        savedNumber = string.Empty;
        base.OnDestroy();
    }
}
