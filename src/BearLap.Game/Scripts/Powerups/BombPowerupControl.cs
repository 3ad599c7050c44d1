namespace BearLap.Game;

/// <summary>
/// The bomb. While play stands still the player picks any brick; a bomb flies from the launch point
/// to it and explodes. Every brick whose centre lies within <see cref="BlastRadius"/> of the chosen
/// brick's centre goes, whatever its colour or hit points, and the destroyed hit points are taken,
/// colour by colour, from the bullets of the bears of that colour, front bears first; bears left
/// without bullets die. The charge is spent only once a brick has been chosen.
/// </summary>
public class BombPowerupControl : BrickChoicePowerup, IPowerupControl
{
    /// <summary>The bomb's height over the flight's progress 0..1.</summary>
    public AnimationCurve altitudeCurve = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
    /// <summary>The bomb's launch point.</summary>
    public Transform? bompSpawnPosTrans;
    public AudioSource? audioSource;
    public AudioClip? whooshClip;
    /// <summary>May be empty: the explosion is then silent.</summary>
    public AudioClip? explosionClip;

    public const string BombPath = "Powerups/bombPrefab";
    public const string ExplosionPath = "Powerups/bombExplosionPrefab";

    /// <summary>Bricks whose centre lies this close to the chosen brick's centre are destroyed.</summary>
    public const float BlastRadius = 0.65f;

    /// <summary>The bomb's speed in world units per second of real time.</summary>
    public const float FlightSpeed = 12f;

    /// <summary>At most this many destruction sounds, however many bricks went.</summary>
    public const int MaxBrickSounds = 15;

    public void UsePowerup() => DoBombPowerup(destroyCancellationToken).Forget();

    /// <summary>The whole use: the choice, the flight, the explosion, the shake and the way back.</summary>
    public async Task DoBombPowerup(CancellationToken token)
    {
        var loader = sceneManager != null ? sceneManager.levelLoader : null;
        var bricks = IsAlive(loader) ? loader!.GetSpawnedBricks() : new List<BrickControl>();
        var chosen = await ChooseBrick(bricks);
        if (chosen == null) return;

        SpendCharge(PowerupType.BOMB, ref DataManager.instance.data.poCount5);

        var explosionTemplate = Resources.Load<GameObject>(ExplosionPath);
        var bombTemplate = Resources.Load<GameObject>(BombPath)
            ?? throw new InvalidOperationException($"the template '{BombPath}' could not be loaded");
        var spawnPos = bompSpawnPosTrans != null ? bompSpawnPosTrans.position : Vector3.Zero;
        var bombObj = Instantiate(bombTemplate, spawnPos, 0f);
        var currentPos = spawnPos;
        var targetPos = chosen.transform.position;
        float initDistance = Vector3.Distance(currentPos, targetPos);
        if (audioSource != null && whooshClip != null) audioSource.PlayOneShot(whooshClip);

        while (Vector3.Distance(currentPos, targetPos) > 0.1f)
        {
            currentPos = MoveTowards(currentPos, targetPos, FlightSpeed * Time.unscaledDeltaTime);
            float progress = initDistance > 0f ? 1f - Vector3.Distance(currentPos, targetPos) / initDistance : 1f;
            if (IsAlive(bombObj)) bombObj.transform.position = new Vector3(currentPos.X, currentPos.Y, altitudeCurve.Evaluate(progress));
            await Awaitable.NextFrameAsync(destroyCancellationToken);
        }

        if (explosionTemplate != null) Instantiate(explosionTemplate, targetPos, 0f);
        if (IsAlive(bombObj)) Destroy(bombObj);
        ExecuteExplosion(chosen);

        if (sceneManager != null) await sceneManager.cameraShake.Shake(0.5f, 0.8f);
        returnBackToNormal(camInitPos);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float dist = d.Length();
        if (dist <= step || dist == 0f) return to;
        return from + d / dist * step;
    }

    /// <summary>The blast: the bricks around the centre go, and their hit points come off the bears' bullets.</summary>
    public void ExecuteExplosion(BrickControl centerBrick)
    {
        var loader = sceneManager != null ? sceneManager.levelLoader : null;
        if (!IsAlive(loader)) return;
        var c = centerBrick.transform.position;
        const float r2 = BlastRadius * BlastRadius;

        var hit = new List<BrickControl>();
        foreach (var brick in loader!.GetSpawnedBricks())
        {
            if (!IsAlive(brick) || brick.hp < 1) continue;
            var p = brick.transform.position;
            float dx = p.X - c.X, dy = p.Y - c.Y;
            if (dx * dx + dy * dy <= r2) hit.Add(brick);
        }

        // Totals per colour, in the order the colours were first met.
        var colours = new List<int>();
        var totals = new Dictionary<int, int>();
        foreach (var brick in hit)
        {
            int hp = brick.hp;
            if (!totals.ContainsKey(brick.colorIndex))
            {
                colours.Add(brick.colorIndex);
                totals[brick.colorIndex] = 0;
            }
            totals[brick.colorIndex] += hp;
            brick.OnHit(hp);
            // Gone at once, without waiting for the hit tween.
            brick.onHitAnimComplete();
        }

        makeBrickDestorySounds(hit.Count).Forget();

        var bears = loader.GetSpawnedBears();
        var columns = new List<int>();
        foreach (int colour in colours)
        {
            int remaining = totals[colour];
            var candidates = new List<BearControl>();
            foreach (var b in bears)
                if (IsAlive(b) && !b.isDead && !b.bearTable.isLocked && b.bearTable.colorIndex == colour) candidates.Add(b);
            // Bears in their columns before those that left; the front of a column first. Stable, so
            // bears equal on both keys keep the list's order.
            var ordered = candidates.OrderBy(b => b.wasInTheRay).ThenBy(b => b.rowIndex).ToList();
            foreach (var bear in ordered)
            {
                if (remaining < 1) break;
                int take = Math.Min(bear.bearTable.bulletCount, remaining);
                bear.bearTable.bulletCount -= take;
                remaining -= take;
                bear.UpdateBulletText();
                if (bear.bearTable.bulletCount > 0) continue;
                if (PartnerHasBullets(bear)) continue;
                if (!columns.Contains(bear.headerIndex)) columns.Add(bear.headerIndex);
                sceneManager!.RemoveBear(bear);
                bear.applyDeath(destroyCancellationToken);
            }
            // What is left when the candidates run out is dropped.
        }

        if (hit.Count > 0)
        {
            foreach (int column in columns) sceneManager!.MoveBearsByHeaderIndexUp(column, 0, 0.2f);
            foreach (var b in bears)
                if (IsAlive(b) && !b.isDead && !b.wasInTheRay) b.setReadyToBattle();
        }

        // The blasted bricks leave only at the end of the frame: this is true only when the board
        // was already empty before the blast.
        if (loader.IsLevelComplete())
        {
            foreach (var b in bears.ToArray())
                if (IsAlive(b) && !b.isDead) b.applyDeath(destroyCancellationToken);
        }

        if (audioSource != null && explosionClip != null) audioSource.PlayOneShot(explosionClip);
        sceneManager!.HeavyHapticFeedback();
    }

    private static bool PartnerHasBullets(BearControl bear)
    {
        foreach (var p in bear.bearTable.connectedBears)
            if (IsAlive(p) && p.bearTable.bulletCount >= 1) return true;
        return false;
    }

    /// <summary>One break sound and a light pulse per brick, at most fifteen, a few milliseconds apart.</summary>
    public async Task makeBrickDestorySounds(int brickCount)
    {
        if (brickCount > MaxBrickSounds) brickCount = MaxBrickSounds;
        for (int i = 0; i < brickCount; i++)
        {
            if (!IsAlive(sceneManager)) return;
            if (sceneManager!.audioSource != null) sceneManager.audioSource.PlayOneShot(sceneManager.fireClip);
            sceneManager.lightHapticFeedback();
            await Awaitable.Delay(RandomSource.Range(20, 30), true, destroyCancellationToken);
        }
    }
}
