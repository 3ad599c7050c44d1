/*
 * Takes a bear onto a carrier card, reveals a surprise bear and removes a spent one from the
 * board. SetCarrierCard sets currentCarrier and starts the jump, which the per-frame routine then
 * carries out; on the first trip it also marks the whole leash group as sent and closes the gaps
 * in its columns. The reveal and the death run on across frames while their callers continue.
 * Death sets isDead first, which stops the per-frame routine, and for a locked bear that was given
 * a key it lets the key fly in before the bear shrinks.
 */
namespace BearLap.Game;

// Boarding a card, the reveal of a surprise bear and the death sequence.
public partial class BearControl
{
    // Reused while sending a leash group so a tap allocates only what the column moves need.
    private static readonly HashSet<BearControl> GroupScratch = new();
    /// <summary>
    /// The columns the group stood in, each held once. The list is walked while
    /// MoveBearsByHeaderIndexUp runs, so that call must not lead to another first boarding, which
    /// would change it in mid-loop.
    /// </summary>
    private static readonly List<int> ColumnScratch = new();

    public void SetCarrierCard()
    {
        if (currentCarrier is CarrierCardControl) return;

        // From the start value 2 the first bear sent gets 3, its leashes 4 and its count 5; the
        // next bear gets 4, so a later bear is drawn over an earlier one.
        sortingOrderVal += 1;
        renderer.sortingOrder = sortingOrderVal;
        leashRenderer.sortingOrder = sortingOrderVal + 1;
        leash2Renderer.sortingOrder = sortingOrderVal + 1;
        bulletText.sortingOrder = sortingOrderVal + 2;

        if (!IsAlive(sceneManager)) return;
        if (currentCarrier is CarrierSubControl sub) sceneManager!.subCarrierCardStorageControl.ReleaseSub(sub, true);

        var card = sceneManager!.carrierCardStorageControl.GetAnAvailableCard(this);
        if (card == null) return;
        currentCarrier = card;

        PlayOnce(selectClip);
        sceneManager.lightHapticFeedback();
        // A surprise bear that is still covered is revealed as it boards. isSuprise has to be
        // cleared before UpdateBulletText, which would otherwise keep the "?" on a bear behind the
        // front.
        if (supriseRenderer.enabled)
        {
            applySupriseBreakEffect(destroyCancellationToken);
            supriseRenderer.enabled = false;
            renderer.enabled = true;
            bearTable.isSuprise = false;
            UpdateBulletText();
        }

        incPriorityIndex();
        // Needs currentCarrier to be the card already, because the jump is measured to its seat.
        initForNewTarget();
        card.startActivation();

        // Only the first trip empties a place in the column. A partner that boards after this bear
        // finds its own flag set and stops here, so the columns are not moved up again.
        if (wasInTheRay) return;
        GroupScratch.Clear();
        ColumnScratch.Clear();
        GetAllConnectedBears(GroupScratch);
        foreach (var member in GroupScratch)
        {
            // The flag goes first: setReadyToBattle then keeps the member ready whatever its row.
            member.wasInTheRay = true;
            member.setReadyToBattle();
            if (!ColumnScratch.Contains(member.headerIndex)) ColumnScratch.Add(member.headerIndex);
        }
        GroupScratch.Clear();
        foreach (int column in ColumnScratch) sceneManager.MoveBearsByHeaderIndexUp(column, 0, 0.2f);
        ColumnScratch.Clear();
        wasInTheRay = true;
    }

    /// <summary>Starts the death sequence; a second call does nothing.</summary>
    public void applyDeath(CancellationToken token) => _ = DeathSequence(token);

    private async FireAndForget DeathSequence(CancellationToken token)
    {
        if (isDead) return;
        // Set before the first await, so the next Update, which still sees no bullets, returns at
        // once.
        isDead = true;

        if (currentCarrier is CarrierSubControl sub) sub.isActive = false;
        else if (currentCarrier is CarrierCardControl card && IsAlive(card)) card.Stop();

        // A locked bear gets here once its key was found and its bullets were set to 0.
        if (bearTable.isLocked && unLockedKey != null)
        {
            await FlyKeyHome(token);
            // The pause after the unlock is not bound to the bear: the bear may be gone after it.
            if (!IsAlive(this)) return;
        }

        var start = trans.localScale;
        float elapsed = 0f;
        // Shrinks evenly over 0.35 s and is at half size after 0.175 s; the bear can be destroyed
        // between two frames, hence the check in each round.
        while (elapsed < 0.35f)
        {
            if (!IsAlive(gameObject)) return;
            trans.localScale = Vector3.Lerp(start, Vector3.Zero, elapsed / 0.35f);
            trans.Rotate(720f * Time.deltaTime);
            await Awaitable.NextFrameAsync(token);
            elapsed += Time.deltaTime;
        }
        if (!IsAlive(gameObject)) return;
        trans.localScale = Vector3.Zero;

        // Without its loader the level is being torn down: nothing is left to tell.
        var loader = IsAlive(sceneManager) ? sceneManager!.levelLoader : null;
        if (!IsAlive(loader)) return;
        loader!.removeBearFromSpawnedList(this);
        if (bearTable.isLocked && unLockedKey != null && IsAlive(unLockedKey.gameObject)) Destroy(unLockedKey.gameObject);
        // A locked bear dies in its column, so the bears behind it move up here.
        if (IsAlive(sceneManager)) sceneManager!.MoveBearsByHeaderIndexUp(headerIndex, 0, 0.2f);
        Destroy(gameObject);
    }

    private async Task FlyKeyHome(CancellationToken token)
    {
        if (!IsAlive(sceneManager) || !IsAlive(unLockedKey)) return;
        var flying = Instantiate(sceneManager!.keyAnimPrefab, trans);
        var control = flying.GetComponent<KeyAnimControl>();
        if (control != null) control.targetTranform = trans;
        flying.transform.position = unLockedKey!.transform.position;
        // Also ends when the flying key is destroyed, or the death would wait for an arrival that
        // cannot come.
        await Awaitable.WaitUntil(() => !IsAlive(flying) || KeyArrived(flying.transform), token);
        if (IsAlive(flying) && control != null && control.keyAnim != null) control.keyAnim.Play(AnimatorStates.Key.UnlockFinish);
        PlayOnce(keyUnlockClip);
        await Awaitable.Delay(250);
    }

    private bool KeyArrived(Transform key)
    {
        var d = key.position - trans.position;
        // The reach is 0.1 on each axis with depth ignored: 0.08 across and 0.09 up has arrived,
        // 0.02 across and 0.12 up has not.
        return MathF.Abs(d.X) < 0.1f && MathF.Abs(d.Y) < 0.1f;
    }

    /// <summary>The reveal of a surprise bear: leashes take its colour, a punch and a burst of stars.</summary>
    public void applySupriseBreakEffect(CancellationToken token) => _ = SupriseBreak(token);

    private async FireAndForget SupriseBreak(CancellationToken token)
    {
        var body = itemColorControl.color;
        leashColorControl.setColor(body, Color.clear);
        leash2ColorControl.setColor(body, Color.clear);
        _ = trans.PunchScale(new Vector3(0.5f, 0.5f, 0.5f), 0.3f, 0, 0f).SetEase(Ease.OutCubic);
        // The stars come 0.15 s into the punch of 0.3 s; the scene may be gone after the wait.
        await Awaitable.Delay(150, false, token);
        if (!IsAlive(sceneManager)) return;
        var stars = sceneManager!.starPs;
        stars.transform.position = trans.position;
        stars.Emit(10);
    }

    private void PlayOnce(AudioClip clip)
    {
        if (audioSource != null) audioSource.PlayOneShot(clip);
    }
}
