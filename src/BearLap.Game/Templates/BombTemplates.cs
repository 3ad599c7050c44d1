namespace BearLap.Game;

/// <summary>
/// The bomb's two templates: the flying bomb, and the explosion, a burst that swells and fades in
/// real time (it plays while the game stands still) with a shock ring and flying sparks.
/// </summary>
public static class BombTemplates
{
    /// <summary>Above the board and the bears, below the cover.</summary>
    public const int EffectOrder = 9500;

    public static void Register()
    {
        Resources.RegisterTemplate(BombPowerupControl.BombPath, BuildBomb);
        Resources.RegisterTemplate(BombPowerupControl.ExplosionPath, BuildExplosion);
    }

    private static GameObject BuildBomb()
    {
        var root = new GameObject("bombPrefab");
        var r = root.AddComponent<SpriteRenderer>();
        r.sprite = PowerupArt.Icon(PowerupType.BOMB);
        r.sortingOrder = EffectOrder + 2;
        root.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        return root;
    }

    private static GameObject BuildExplosion()
    {
        var root = new GameObject("bombExplosionPrefab");

        var blast = new GameObject("Blast");
        blast.transform.SetParent(root.transform, false);
        var br = blast.AddComponent<SpriteRenderer>();
        br.sprite = BoardPowerupArt.Blast();
        br.sortingOrder = EffectOrder;
        blast.transform.localScale = new Vector3(0.4f, 0.4f, 1f);
        Swell(blast, 1.5f, 0.35f);
        Fade(blast, br, 0.45f);

        var ring = new GameObject("ShockRing");
        ring.transform.SetParent(root.transform, false);
        var rr = ring.AddComponent<SpriteRenderer>();
        rr.sprite = BoardPowerupArt.ShockRing();
        rr.sortingOrder = EffectOrder + 1;
        ring.transform.localScale = new Vector3(0.3f, 0.3f, 1f);
        Swell(ring, 2.2f, 0.45f);
        Fade(ring, rr, 0.5f);

        var sparks = root.AddComponent<ParticleSystem>();
        sparks.playOnAwake = true;
        sparks.sortingOrder = EffectOrder + 3;
        sparks.main.startColor = new Color(1f, 0.78f, 0.3f);
        sparks.main.startSize = 0.12f;
        sparks.main.startLifetime = 0.45f;
        sparks.main.startSpeed = 5f;
        sparks.main.burstCount = 24;
        sparks.main.useUnscaledTime = true;
        sparks.shape.angle = 360f;

        // Gone from view in half a second of real time; the object itself goes once play runs again.
        root.AddComponent<AutoDestroyControl>().destroyDelay = 1.5f;
        return root;
    }

    private static void Swell(GameObject go, float to, float seconds)
    {
        var t = go.AddComponent<TweenAnimation>();
        t.animationType = TweenAnimationType.Scale;
        t.endValue = new Vector3(to, to, 1f);
        t.duration = seconds;
        t.ease = Ease.OutCubic;
        t.unscaled = true;
    }

    private static void Fade(GameObject go, SpriteRenderer target, float seconds)
    {
        var t = go.AddComponent<TweenAnimation>();
        t.animationType = TweenAnimationType.Fade;
        t.colorTarget = target;
        t.endAlpha = 0f;
        t.duration = seconds;
        t.ease = Ease.InQuad;
        t.unscaled = true;
    }
}
