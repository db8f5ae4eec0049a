/*
 * Separates the arrival of winners from their display. HandleNewWinner only queues; Update takes
 * the oldest winner when no showing is under way and starts ShowWinner, which holds isBusy until
 * the card is back in place. Removal unsubscribes from the injected source and then destroys it,
 * so the source ends with the mediator.
 */
using System.Collections;
using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.Tweening;

namespace korvo;

/// <summary>
/// Queues the winners its source announces and shows them on the banner one after the other: the card slides down,
/// plays, and slides back, about 1 + 4 + 0.3 seconds each.
/// </summary>
public class ProgressivesNotificationMediator : Mediator
{
    public const float SLIDE = 140f;
    public const string JACKPOT_WINNER = "\nJACKPOT WINNER";

    [Inject] public ProgressivesNotificationView view = null!;
    [Inject] public IProgressivesDataSource dataSource = null!;

    [NonSerialized] public Queue<ProgressiveWinner> winnerQueue = new();
    [NonSerialized] public bool isBusy;

    public override void OnRegister()
    {
        winnerQueue = new Queue<ProgressiveWinner>();
        isBusy = false;
        // Subscribed after the queue is replaced, so that no winner lands in a queue about to be
        // dropped.
        dataSource.onNewWinner += HandleNewWinner;
    }

    public override void OnRemove()
    {
        dataSource.onNewWinner -= HandleNewWinner;
        dataSource.Destroy();
    }

    public void HandleNewWinner(ProgressiveWinner winner) => winnerQueue.Enqueue(winner);

    protected override void Update()
    {
        if (!isBusy && winnerQueue.Count > 0) StartCoroutine(ShowWinner(winnerQueue.Dequeue()));
    }

    IEnumerator ShowWinner(ProgressiveWinner winner)
    {
        isBusy = true;
        // Without a card the winner is still used up: it has already left the queue, and the
        // routine ends with no wait.
        if (view.notificationItem is { } item && item != null)
        {
            item.UpdateName(winner.name + JACKPOT_WINNER);
            item.UpdateWinAmount(winner.name + "\n" + Utils.instance.CoinsToDisplayString(winner.winAmount, CoinType.INFLOW));
            // The picture is fetched, but the card keeps the one it has.
            var photo = new WinnerPhotoRequestHandler(winner.pathToPhoto);
            yield return photo.Execute();
            // Read before the slide because the return needs it: a card resting at Y 100 goes to
            // -40 and comes back to 100.
            var home = item.transform.localPosition;
            Tween.MoveLocal(item.gameObject, new Vector3(home.X, home.Y - SLIDE, home.Z), 1f).SetEase(Ease.InOutBack);
            yield return new WaitForSeconds(1f);
            item.Play();
            yield return new WaitForSeconds(4f);
            // Checked again because the card may have been destroyed during the waits.
            if (item != null) Tween.MoveLocal(item.gameObject, home, 0.3f);
            yield return new WaitForSeconds(0.3f);
        }
        isBusy = false;
    }
}
