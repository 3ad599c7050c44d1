/*
 * Turns a bear by the motion of its carrier and fires at the bricks it passes. applyRotation keeps
 * angle and curRotAngle, and applyFireBrick takes the shot's direction from the latter; as Update
 * fires before it turns and moves the bear, a shot uses the facing and position reached in the
 * frame before. applyFireBrick sends rays from points between the last checked position and the
 * present one, and TryCountHit decides for each hit whether it costs a bullet. Firing waits until
 * distRatio shows that the bear has reached its seat.
 */
namespace BearLap.Game;

// The facing and the shot: the rules that decide what a bear destroys.
public partial class BearControl
{
    public void applyRotation()
    {
        // Facing 0 is the standing look, which stays when there is no carrier or the carrier does
        // not turn its bears.
        int b = 0;
        var carrier = currentCarrier;
        if (carrier != null && carrier.applyRotation)
        {
            var carrierPos = carrier.transform.position;
            // Taken from the carrier's step since the last call, not from the bear's own path,
            // which has the jump in it.
            var dir = BearFacing.MotionDirection(oldPos, carrierPos);
            rotDir = new Vector3(dir.X, dir.Y, 0f);
            oldPos = carrierPos;
            angle = BearFacing.StepAngle(angle, dir, distRatio >= 0.99f, Time.deltaTime);
            b = BearFacing.FacingIndex(angle);
        }

        // Set before the early return below, so a new countScale of the view shows even when the
        // facing stays the same.
        spriteTrans.localScale = b == 0 ? hdSpriteScale : normalSpriteScale;
        canvasTrans.localScale = b == 0 ? StandingCountScale() : normalCanvasScale;

        // curRotAngle starts at -1, so the first call gets past this and sets a sprite.
        if (b == curRotAngle) return;
        curRotAngle = b;
        if (b == 0)
        {
            renderer.sprite = isConnectedToOtherBear ? hdLeashSprite : hdSprite;
            return;
        }
        var table = spriteContainer == null ? null
            : isConnectedToOtherBear ? spriteContainer.allBearLeashSprites : spriteContainer.allBearSprites;
        if (table != null && b < table.Length) renderer.sprite = table[b];
    }

    /// <summary>The count's scale on a standing bear: its own, grown as far as the view asks for it to stay readable.</summary>
    private Vector3 StandingCountScale()
    {
        var fit = IsAlive(sceneManager) ? sceneManager!.viewFit : null;
        float s = IsAlive(fit) ? fit!.countScale : 1f;
        return new Vector3(hdCanvasScale.X * s, hdCanvasScale.Y * s, hdCanvasScale.Z);
    }

    public void applyFireBrick()
    {
        var pos = trans.position;
        // While the bear cannot fire, the start of the sweep still follows it. Otherwise the first
        // sweep afterwards would cover the whole stretch behind it and hit bricks there.
        if (bearTable.bulletCount <= 0 || distRatio <= 0.99f || !BearFacing.TryGetFireDirection(curRotAngle, out var dir))
        {
            lastFireCheckPos = pos;
            return;
        }
        hitDirection = dir;
        if (lastFireCheckPos.LengthSquared() < 1e-10f) lastFireCheckPos = pos;

        float travel = BearFacing.SidewaysTravel(lastFireCheckPos, pos, dir);
        // A step this short is dropped, not saved up for the next frame.
        if (travel < BearFacing.MinSidewaysTravel)
        {
            lastFireCheckPos = pos;
            return;
        }

        float brickSize = IsAlive(sceneManager) ? sceneManager!.levelLoader.ScaledBrickSize : 0f;
        // Must be at least 1, because t divides by it. With n = 3 four rays go out, at 0, 1/3, 2/3
        // and 1 of the way, which reaches bricks passed between two frames.
        int n = BearFacing.SweepSteps(travel, brickSize);
        var from = lastFireCheckPos;
        for (int i = 0; i <= n; i++)
        {
            float t = (float)i / n;
            var origin = Vector3.Lerp(from, pos, t);
            var hit = Physics2D.Raycast(new Vector2(origin.X, origin.Y), dir, 1000f, brickLayerMask);
            if (hit.collider == null) continue;
            // One sweep can spend several bullets on different bricks, and ends with the last
            // bullet.
            if (TryCountHit(hit, origin, dir) && bearTable.bulletCount <= 0) break;
        }
        lastFireCheckPos = pos;
    }

    /// <summary>Applies the hit rules to one ray's hit; true when it cost a bullet.</summary>
    private bool TryCountHit(RaycastHit2D hit, Vector3 origin, Vector2 dir)
    {
        var hitObject = hit.collider!.gameObject;
        // Keys and walls stop the ray; only bricks count.
        if (hitObject.layer != BrickLayer) return false;

        int id = hitObject.GetInstanceID();
        bool sameCollider = id == oldBrickInstanceID;
        if (!sameCollider)
        {
            // The cache follows the brick last hit, even one of another colour, so the component
            // is looked up only when the ray meets a different object.
            oldBrickInstanceID = id;
            cachedBrick = hitObject.GetComponent<BrickControl>();
            isLastBrickIsGate = cachedBrick is GateBrickControl;
        }

        var brick = cachedBrick;
        if (!IsAlive(brick)) return false;
        if (brick!.colorIndex != bearTable.colorIndex || brick.hp <= 0) return false;
        if (IsAlive(brick.protectingTowerBrick)) return false;
        float now = Time.time;
        // The same brick, or any gate, has to wait out lastHitTimeTreshold, while a different
        // plain brick counts at once. Two rays of one sweep that meet the same brick in a row cost
        // one bullet, since now - lastHitTime is 0 for the second.
        if ((sameCollider || isLastBrickIsGate) && now - lastHitTime < lastHitTimeTreshold) return false;

        if (now - lastHitSoundFxTime > 0.05f)
        {
            PlayOnce(fireClip);
            if (IsAlive(sceneManager)) sceneManager!.lightHapticFeedback();
            lastHitSoundFxTime = now;
        }
        bearTable.bulletCount -= 1;
        UpdateBulletText();
        brick.OnHit(1);
        if (IsAlive(sceneManager))
        {
            var splashColor = brick.colorControl != null ? brick.colorControl.color : Color.white;
            sceneManager!.ApplySplashEffect(new Vector3(hit.point.X, hit.point.Y, 0f), splashColor);
            sceneManager.ApplyBulletEffect(origin, dir, hit.distance);
        }
        // Comes after UpdateBulletText, which plays Idle on a front-row bear and would replace the
        // fire clip.
        anim.Play(fireAnim_PID, -1, 0f);
        lastHitTime = now;
        return true;
    }
}
