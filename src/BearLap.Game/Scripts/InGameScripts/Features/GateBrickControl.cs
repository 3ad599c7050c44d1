/*
 * Draws a brick's hit points as a bar made of a pipe and a cap, and fits the collider to the same
 * length. BrickControl lowers hp at once on a hit, while currentHp trails behind it, and the
 * geometry is computed from currentHp. Update moves currentHp towards hp and calls setSize with
 * the unit size cached by init. Once hp reaches 0 the bar freezes, and the inherited hit tween
 * handler removes the gate.
 */
namespace BearLap.Game;

/// <summary>
/// A gate: a brick drawn as a bar whose length follows its hit points. A vertical gate grows
/// downwards from its cell, a horizontal one to the right; each hit shortens the bar smoothly.
/// </summary>
public class GateBrickControl : BrickControl
{
    public bool isVertical;
    public Transform? capTrans, gateTrans, pipeTrans, shadowTrans;
    public BoxCollider2D? collider;
    public SpriteRenderer? pipeRenderer, capRenderer;
    public ItemColorControl? pipeColorControl, capColorControl;
    public GameObject? pipeObj;
    public float currentHp = -1f;
    public Vector2 _cachedUnitSize = Vector2.One;
    public float pipeSizeMultiplier = 2f;
    public float pipePosMultiplier = 1f;
    public Vector3 gatePositionOffset;

    /// <summary>How fast the bar follows the hit points, in hit points per second.</summary>
    private const float BarSpeed = 20f;

    public void init(int hp, Camera? cam, Vector2 unitSize)
    {
        pipeObj = pipeRenderer != null ? pipeRenderer.gameObject : null;
        if (renderer == null && pipeRenderer != null) renderer = pipeRenderer;
        // The order of these calls decides the layering, as both draw from nextSortingOrder.
        // Starting at 10, with a separate main renderer and no surprise renderer, a vertical gate
        // gets main 10, pipe 11, cap 12; a horizontal one gets pipe 10, cap 11, main 12 and its
        // label 13.
        if (isVertical)
        {
            base.init(hp, cam);
            GivePipeAndCapOrders();
        }
        else
        {
            GivePipeAndCapOrders();
            base.init(hp, cam);
        }
        var c = colorControl != null ? colorControl.color : Color.white;
        pipeColorControl?.setColor(c, new Color(0, 0, 0, 0));
        capColorControl?.setColor(c, new Color(0, 0, 0, 0));
        // Has to follow base.init, which fills mainCollider from GetComponent. Neighbouring bricks
        // enable this collider when they are removed.
        mainCollider = collider;
        // Set before setSize so the bar starts at full length instead of growing into it.
        currentHp = hp;
        setSize(unitSize);
        // The offset is added to the present position, so a second init would shift the gate
        // again.
        if (gateTrans != null) gateTrans.localPosition += gatePositionOffset;
        if (shadowTrans != null) shadowTrans.localPosition += gatePositionOffset;
    }

    private void GivePipeAndCapOrders()
    {
        if (pipeRenderer != null) pipeRenderer.sortingOrder = nextSortingOrder++;
        if (capRenderer != null) capRenderer.sortingOrder = nextSortingOrder++;
    }

    public void setSize(Vector2 unitSize)
    {
        if (capRenderer != null) capRenderer.enabled = currentHp > 1;
        if (hp <= 0) return;
        _cachedUnitSize = unitSize;
        float u = isVertical ? unitSize.X : unitSize.Y;
        // A unit size near zero falls back to 1, so the bar keeps a length.
        if (u < 0.01f) u = 1f;
        float length = currentHp * u;
        // With 5 points and a unit of 1, length is 5, the cap sits 4 from the origin and the pipe
        // measures 3. The vertical collider is then 5 long and centred at -2, reaching from 0.5 to
        // -4.5. Below 3 points the cap offset stays at 1.5 units.
        float capOffset = currentHp > 0 && currentHp < 3 ? 1.5f * u : (currentHp - 1) * u;
        float pipeLength = (currentHp - 2) * u;
        if (isVertical)
        {
            if (collider != null)
            {
                collider.size = new Vector2(collider.size.X, length);
                collider.offset = new Vector2(collider.offset.X, -capOffset / 2f);
            }
            if (pipeRenderer != null)
            {
                if (currentHp > 1)
                {
                    pipeObj?.SetActive(true);
                    pipeRenderer.size = new Vector2(pipeRenderer.size.X, pipeLength * 10f * pipeSizeMultiplier);
                    var lp = pipeRenderer.transform.localPosition;
                    pipeRenderer.transform.localPosition = new Vector3(lp.X, -length / 2f * pipePosMultiplier, 0);
                }
                else
                {
                    pipeObj?.SetActive(false);
                }
            }
            if (capTrans != null) capTrans.localPosition = new Vector3(capTrans.localPosition.X, -capOffset, 0);
        }
        else
        {
            if (collider != null)
            {
                collider.size = new Vector2(length, collider.size.Y);
                collider.offset = new Vector2(capOffset / 2f, collider.offset.Y);
            }
            if (pipeRenderer != null)
            {
                if (currentHp > 1)
                {
                    pipeObj?.SetActive(true);
                    pipeRenderer.size = new Vector2(pipeLength * 10f * pipeSizeMultiplier, pipeRenderer.size.Y);
                    if (pipeTrans != null)
                        pipeTrans.localPosition = new Vector3(length / 2f * pipePosMultiplier, pipeRenderer.transform.localPosition.Y, 0);
                }
                else
                {
                    pipeObj?.SetActive(false);
                }
            }
            if (capTrans != null) capTrans.localPosition = new Vector3(capOffset, capTrans.localPosition.Y, 0);
        }
    }

    protected override void Update()
    {
        // The exact comparison works because MoveTowards lands on its target without overshooting.
        // Falling from 10 to 6 points takes 4 / 20 = 0.2 seconds.
        if (hp <= 0 || currentHp == hp) return;
        currentHp = Mathf.MoveTowards(currentHp, hp, BarSpeed * Time.deltaTime);
        setSize(_cachedUnitSize);
    }
}
