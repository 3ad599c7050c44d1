/*
 * Lends carrier cards to bears out of one array whose order decides both which card goes next and
 * where free cards lie. Searches and restacks walk it from the last index down, and a lent card
 * moves to index 0, so free cards take turns. A card is free while its object is active and it is
 * not playing. CarrierCardControl sets and clears that flag and asks for a restack as a lap begins
 * and ends. Inactive cards are spares that TryToAddCard switches on.
 */
namespace BearLap.Game;

/// <summary>The deck of carrier cards beside the board: hands out free cards and re-stacks them.</summary>
public class CarrierCardStorageControl : Behaviour
{
    [Wired] public GameObject newCardObj = null!;
    [Wired] public PathTweenAnimation newCardAnim = null!;
    [Wired] public SceneManagerControl SceneManager = null!;
    [Wired] public Animator CardCountTextAnimator = null!;
    public int AvailableCountChanged_PID;
    public int empty_PID;
    [Wired] public Transform initCardPosTrans = null!;
    public float shiftCoef = 0.1f;
    [Wired] public TextMesh cardCountText = null!;
    [Wired] public CarrierCardControl[] carrierCards = [];

    protected override void Awake()
    {
        AvailableCountChanged_PID = Animator.StringToHash(AnimatorStates.CarrierStorage.AvailableCountChanged);
        empty_PID = Animator.StringToHash(AnimatorStates.CarrierStorage.Empty);
    }

    protected override void Start()
    {
        updateCardAligment(0f, destroyCancellationToken);
    }

    private static bool IsAvailable(CarrierCardControl? c) => IsAlive(c) && c!.gameObject.activeSelf && !c.isPlaying;

    private void PlayCounter(int state)
    {
        CardCountTextAnimator.Play(state, -1, 0f);
    }

    /// <summary>
    /// Lending does not mark the card as playing; it still counts as free until its lap is started,
    /// so the caller has to activate it. Returns null, with the empty animation, when no card is
    /// free.
    /// </summary>
    public CarrierCardControl? GetAnAvailableCard(BearControl bearControl)
    {
        for (int i = carrierCards.Length - 1; i >= 0; i--)
        {
            var c = carrierCards[i];
            if (!IsAvailable(c)) continue;
            c.currentBear = bearControl;
            MoveCardToFront(i);
            PlayCounter(AvailableCountChanged_PID);
            return c;
        }
        PlayCounter(empty_PID);
        return null;
    }

    /// <summary>
    /// Asking for the count also plays the empty animation when the result is 0.
    /// </summary>
    public int GetAnAvailableCardCount()
    {
        int n = 0;
        foreach (var c in carrierCards)
            if (IsAvailable(c)) n++;
        if (n == 0) PlayCounter(empty_PID);
        return n;
    }

    public bool TryToAddCard()
    {
        foreach (var c in carrierCards)
        {
            if (!IsAlive(c) || c.gameObject.activeSelf) continue;
            c.gameObject.SetActive(true);
            PlayCounter(AvailableCountChanged_PID);
            newCardObj.SetActive(true);
            newCardAnim.Restart();
            // The delayed restack hides newCardObj again, and only then does the counter include
            // the added card.
            updateCardAligment(0.2f, destroyCancellationToken);
            return true;
        }
        return false;
    }

    public void MoveCardToFront(int index)
    {
        if (index <= 0 || index >= carrierCards.Length) return;
        var card = carrierCards[index];
        // Array.Copy copes with the overlapping ranges. With cards A, B, C, D and index 2 the
        // result is C, A, B, D; cards behind the index keep their places.
        Array.Copy(carrierCards, 0, carrierCards, 1, index);
        carrierCards[0] = card;
    }

    public void updateCardAligment(float delay, CancellationToken token) => _ = Restack(delay, token);

    private async FireAndForget Restack(float delay, CancellationToken token)
    {
        // Cards are examined after the wait, so the layout and counter reflect which laps have
        // started or ended by then.
        if (delay > 0f) await Awaitable.WaitForSecondsAsync(delay, token);
        if (newCardObj.activeSelf) newCardObj.SetActive(false);
        var deck = initCardPosTrans.position;
        int total = 0, free = 0;
        for (int i = carrierCards.Length - 1; i >= 0; i--)
        {
            var c = carrierCards[i];
            if (!IsAlive(c) || !c.gameObject.activeSelf) continue;
            total++;
            if (c.isPlaying) continue;
            // The first free card found, which is also the next to be lent, lies exactly on the
            // deck position. With a shiftCoef of 0.1 the following ones lie at 0.1 and 0.2 along
            // X.
            _ = SetCardToPos(c.transform, deck + new Vector3(shiftCoef * free, 0f, 0f), 0.15f, c.destroyCancellationToken);
            free++;
        }
        cardCountText.text = CountText(free, total);
    }

    // The deck's counter, "free/total", made once for every deck a level can have rather than per restack.
    private const int CountedCards = 16;
    private static readonly string[,] CountTexts = BuildCountTexts();

    private static string[,] BuildCountTexts()
    {
        // Both counts run from 0 to 16 inclusive, hence 17 entries per side.
        var texts = new string[CountedCards + 1, CountedCards + 1];
        for (int free = 0; free <= CountedCards; free++)
            for (int total = 0; total <= CountedCards; total++)
                texts[free, total] = BearControl.CountText(free) + "/" + BearControl.CountText(total);
        return texts;
    }

    private static string CountText(int free, int total) =>
        free >= 0 && total >= 0 && free <= CountedCards && total <= CountedCards
            ? CountTexts[free, total]
            : BearControl.CountText(free) + "/" + BearControl.CountText(total);

    /// <summary>Slides a card linearly to its place in the deck over <paramref name="duration"/> seconds of game time.</summary>
    public async FireAndForget SetCardToPos(Transform card, Vector3 targetPos, float duration, CancellationToken token)
    {
        var start = card.position;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            if (!IsAlive(card)) return;
            card.position = Vector3.Lerp(start, targetPos, elapsed / duration);
            await Awaitable.NextFrameAsync(token);
            elapsed += Time.deltaTime;
        }
        // The loop ends before the fraction reaches 1, so the exact target is set here. A duration
        // of 0 skips the loop and places the card at once.
        if (IsAlive(card)) card.position = targetPos;
    }
}
