namespace BearLap.Game;

/// <summary>
/// A brick the bears shoot at: plain bricks of every footprint, shield bricks and surprise bricks
/// (and, through the derived pieces, gates and towers). A hit restarts the hit tween; an emptied
/// brick stays on the board, still blocking rays, until that tween ends, and only then frees its
/// neighbours, reveals its surprise bricks and goes.
/// </summary>
public class BrickControl : BrickBaseControl
{
    public delegate void BrickEventActions();

    /// <summary>Raised once by every brick that is emptied. Subscribers add and remove themselves.</summary>
    public static BrickEventActions? onBrickDestroyed;

    static BrickControl()
    {
        Runtime.RegisterRunReset(static () => onBrickDestroyed = null);
    }

    public int colorIndex;
    public SpriteRenderer renderer = null!;
    public SpriteRenderer? supriseRenderer;

    /// <summary>
    /// The hit-point label. World text is a renderer of its own here, so the label is both the
    /// "canvas" that is switched and sorted and the text that is written.
    /// </summary>
    public TextMesh? bulletTextCanvas;
    public TextMesh? hpCountText;
    public ItemColorControl? colorControl;
    public TweenAnimation? hitAnim;
    public int hp;
    public int gridX, gridY;
    public BrickType brickType;
    public List<BrickControl> neighbors = new();
    public BoxCollider2D? mainCollider;
    public KeyControl? attachedKey;
    public TowerBrickControl? protectingTowerBrick;
    public List<BrickControl>? attachedSupriseBricks;

    /// <summary>Shielded while the tower that protects it still stands.</summary>
    public bool IsShielded => protectingTowerBrick != null && IsAlive(protectingTowerBrick);

    public void init(int hp, Camera? cam)
    {
        this.hp = hp;
        mainCollider = GetComponent<BoxCollider2D>();
        if (renderer != null) renderer.sortingOrder = nextSortingOrder++;
        if (supriseRenderer != null)
        {
            supriseRenderer.sortingOrder = nextSortingOrder++;
            supriseRenderer.enabled = false;
        }
        if (bulletTextCanvas != null)
        {
            bulletTextCanvas.sortingOrder = (renderer != null ? renderer.sortingOrder : 0) + 1;
            if (hp < 2)
            {
                bulletTextCanvas.enabled = false;
            }
            else
            {
                bulletTextCanvas.enabled = true;
                ShowHp();
            }
        }
    }

    public void OnHit(int damage)
    {
        if (hp < 1) return;
        hitAnim?.Restart();
        hp -= damage;
        if (hp < 1)
        {
            hp = 0;
            if (renderer != null) renderer.sortingOrder += 1000;
            if (bulletTextCanvas != null) bulletTextCanvas.sortingOrder = (renderer != null ? renderer.sortingOrder : 0) + 1;
            attachedKey?.SetUnlocked();
            onBrickDestroyed?.Invoke();
        }
        if (bulletTextCanvas != null && bulletTextCanvas.enabled) ShowHp();
    }

    /// <summary>Runs at the end of every hit tween; removes the brick once it is empty.</summary>
    public virtual void onHitAnimComplete()
    {
        if (hp > 0) return;
        foreach (var n in neighbors)
            if (IsAlive(n) && n.mainCollider != null) n.mainCollider.enabled = true;
        if (attachedSupriseBricks != null && attachedSupriseBricks.Count > 0) removeSuprise();
        Destroy(gameObject);
    }

    public void removeSuprise()
    {
        if (attachedSupriseBricks == null) return;
        foreach (var b in attachedSupriseBricks)
        {
            if (!IsAlive(b)) continue;
            if (b.supriseRenderer != null) b.supriseRenderer.enabled = false;
            b.hitAnim?.Restart();
        }
    }

    private void ShowHp()
    {
        if (hpCountText != null) hpCountText.text = hp.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
