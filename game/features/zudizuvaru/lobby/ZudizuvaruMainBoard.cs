/*
 * Sets up the lobby's five board slots and switches its view between play and a finished picture.
 * SetUp picks the animator state and starts one coroutine per slot, which a frame later attaches
 * the board script and gives it either full content or just its background. ShowActiveBoard and
 * ShowCompleteBoard turn the key hints on and off. PerformBoardReveal uses the scripts stored by
 * those coroutines, so it can remove panels only after they have run.
 */
using System.Collections;
using Features.ZudizuVaru;
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The lobby's play area: up to five board hosts, only the active board with panels, its state machine showing the
/// board in view ("boardNumber" 1 to 5, and 6 to 10 while a completed board shows its picture), and the hints of the
/// key still to find.
/// </summary>
public class ZudizuvaruMainBoard : RuntimeAddedScript
{
    public const int MAX_BOARDS = 5;
    public const string LAST_BOARD_TEXT = "to complete the board";
    public const string NEXT_BOARD_TEXT = "to go to new board";

    public static ZudizuvaruMainBoard? instance => _instance != null ? _instance : null;
    static ZudizuvaruMainBoard? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ZudizuvaruMainBoard?> _instance_perGame = new();

    [RuntimeScriptField] public Animator? animator;
    [RuntimeScriptField] public GameObject? board1, board2, board3, board4, board5;
    [RuntimeScriptField] public GameObject? keyItem, findJFtext;
    [RuntimeScriptField] public Text? nextBoardText;

    public GameObject?[] boardObjects = [];
    /// <summary>
    /// A slot stays null until its SetUpBoard coroutine has attached a script, so readers must
    /// check for null.
    /// </summary>
    public ZudizuVaruBoard?[] zudizuVaruBoardScripts = new ZudizuVaruBoard?[MAX_BOARDS];

    protected override void Awake()
    {
        base.Awake();
        _instance = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void SetUp(bool boardTransition)
    {
        boardObjects = [board1, board2, board3, board4, board5];
        // A fresh array drops the scripts of an earlier SetUp, so none of them is taken for a
        // current board while the coroutines wait.
        zudizuVaruBoardScripts = new ZudizuVaruBoard?[MAX_BOARDS];
        int active = ZudizuVaruUtil.GetActiveBoardNumber(), previous = ZudizuVaruUtil.GetPreviousBoardIndex();
        for (int i = 0; i < MAX_BOARDS; i++)
        {
            // The index counts from 0 and the animator's number from 1, so active board 0 gives 1
            // and board 4 gives 5. An active index outside 0 to 4 leaves the number unchanged.
            if (i == active && animator != null) animator.SetIntegerVerbose(ZudizuVaruConstants.BOARD_NUMBER, active + 1);
            // In a transition the previous board is also built in full, which gives
            // PerformBoardReveal panels to take away. With board 2 active and 1 previous, slots 1
            // and 2 get SetUp and the others SetUpBoardBG.
            StartCoroutine(SetUpBoard(i, i == active || (i == previous && boardTransition)));
        }
    }

    IEnumerator SetUpBoard(int index, bool setUpBoard)
    {
        // The wait lets SetUp finish its loop before any board script is attached.
        yield return null;
        // Runs once for each slot; repeating it is harmless because it sets the same objects
        // active and the same text.
        ShowActiveBoard();
        // A host that yields no board script ends this slot's coroutine, and its array entry stays
        // null.
        if (AttachScript(boardObjects[index], nameof(ZudizuVaruBoard)) is not ZudizuVaruBoard board) yield break;
        if (setUpBoard) board.SetUp(index);
        else board.SetUpBoardBG(index);
        // Stored only after its set-up call, so a script found in the array has already been given
        // its index.
        zudizuVaruBoardScripts[index] = board;
    }

    public static string HintText() => ZudizuVaruUtil.isLastBoard() ? LAST_BOARD_TEXT : NEXT_BOARD_TEXT;

    public void ShowActiveBoard()
    {
        if (keyItem != null) keyItem.SetActive(true);
        if (findJFtext != null) findJFtext.SetActive(true);
        if (nextBoardText != null)
        {
            nextBoardText.gameObject.SetActive(true);
            // The text is worked out anew on each call, so it follows a change to the last board.
            nextBoardText.text = HintText();
        }
    }

    public void ShowCompleteBoard()
    {
        // Hides exactly the three hints that ShowActiveBoard turns on, so each method undoes the
        // other.
        if (keyItem != null) keyItem.SetActive(false);
        if (findJFtext != null) findJFtext.SetActive(false);
        if (nextBoardText != null) nextBoardText.gameObject.SetActive(false);
    }

    /// <summary>The completed board loses its panels and shows its whole picture.</summary>
    public void PerformBoardReveal(int boardIndex)
    {
        // An index out of range or a slot not yet filled skips the panels only; the sound and the
        // animator change still follow.
        if (boardIndex >= 0 && boardIndex < zudizuVaruBoardScripts.Length && zudizuVaruBoardScripts[boardIndex] is { } board && board != null)
            board.RemovePreviousBoardPanels();
        ZudizuVaruAudio.Play(ZudizuVaruConstants.BOARD_REVEAL_SOUND);
        // The picture states lie five above the play states: board 0 goes from 1 to 6, board 4
        // from 5 to 10.
        if (animator != null) animator.SetIntegerVerbose(ZudizuVaruConstants.BOARD_NUMBER, boardIndex + 6);
    }
}
