namespace BearLap.Game;

/// <summary>The bear template the level loader copies for every bear of a level.</summary>
public static class BearTemplate
{
    public const string Path = "InGame/Bear";

    /// <summary>The physics layer of bears, which taps test.</summary>
    public const int BearLayer = 9;

    /// <summary>The bullet count's rim, and its colour on a bear that cannot go yet.</summary>
    public static readonly Color BulletRim = new(0.1f, 0.08f, 0.16f, 1f), NotReadyCount = new(0.74f, 0.76f, 0.82f, 1f);

    /// <summary>Narrows the leash sprites across their length.</summary>
    public const float LeashWidthScale = 0.2f;

    /// <summary>The line height of a standing bear's bullet count, in world units, before the view scales it.</summary>
    public const float CountFontSize = 0.23f;

    public static void Register() => Resources.RegisterTemplate(Path, Build);

    public static GameObject Build()
    {
        var root = new GameObject("Bear") { layer = BearLayer };
        var bear = root.AddComponent<BearControl>();
        var audio = root.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        var box = root.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.6f, 0.6f);
        bear.collider = box;

        // The sprite part is scaled by the facing rule; the body under it is what the animator moves.
        var spritePart = Child(root, "Sprite");
        spritePart.transform.localScale = bear.hdSpriteScale;
        var body = Child(spritePart, "Body");
        var bodyRenderer = body.AddComponent<SpriteRenderer>();
        bodyRenderer.sprite = GameArt.HdBear(false);
        bodyRenderer.sortingOrder = 1;
        bear.itemColorControl = body.AddComponent<ItemColorControl>();

        var cover = Child(spritePart, "SupriseCover");
        var coverRenderer = cover.AddComponent<SpriteRenderer>();
        coverRenderer.sprite = GameArt.SupriseCover(1, 1);
        coverRenderer.sortingOrder = 2;
        coverRenderer.enabled = false;
        cover.transform.localScale = new Vector3(1f / bear.hdSpriteScale.X * 0.55f, 1f / bear.hdSpriteScale.Y * 0.55f, 1f);

        var lockPart = Child(spritePart, "Lock");
        var lockRenderer = lockPart.AddComponent<SpriteRenderer>();
        lockRenderer.sprite = GameArt.Lock();
        lockRenderer.sortingOrder = 3;
        lockRenderer.enabled = false;
        lockPart.transform.localScale = cover.transform.localScale;

        // Each bear draws its own half of a leash, from itself towards a partner.
        var leash1 = Child(root, "Leash");
        var leash1Renderer = Leash(leash1);
        var leash2 = Child(root, "Leash2");
        var leash2Renderer = Leash(leash2);

        // The bullet count sits on the bear's tummy, clear of its face, in light digits with a solid
        // dark rim, so it reads on light and dark bears alike; a bear that cannot go yet shows its
        // count in a light grey rather than a faded one, which would sink into a dark bear.
        var canvas = Child(root, "BulletCanvas");
        canvas.transform.localPosition = new Vector3(0f, -0.19f, 0f);
        var text = canvas.AddComponent<TextMesh>();
        text.fontSize = CountFontSize;
        text.outlineColor = BulletRim;
        text.outlineWidth = 0.09f;
        bear.disableColor = NotReadyCount;
        text.sortingOrder = 4;
        text.text = "0";

        var highlight = Child(root, "Active");
        var glow = highlight.AddComponent<SpriteRenderer>();
        glow.sprite = GameArt.WhiteSquare();
        glow.color = new Color(1f, 1f, 0.6f, 0.35f);
        glow.sortingOrder = 0;
        highlight.transform.localScale = new Vector3(0.7f, 0.7f, 1f);
        highlight.SetActive(false);

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = BuildAnimations();

        bear.spriteTrans = spritePart.transform;
        bear.canvasTrans = canvas.transform;
        bear.hdSprite = GameArt.HdBear(false);
        bear.hdLeashSprite = GameArt.HdBear(true);
        bear.jumpCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 0.6f), new Keyframe(1f, 0f));
        bear.fireClip = Sounds.Clip(Sounds.Pop);
        bear.selectClip = Sounds.Clip(Sounds.Click);
        bear.keyUnlockClip = Sounds.Clip(Sounds.Jingle);
        bear.anim = animator;
        bear.activeObj = highlight;
        bear.renderer = bodyRenderer;
        bear.supriseRenderer = coverRenderer;
        bear.lockRenderer = lockRenderer;
        bear.leashRenderer = leash1Renderer;
        bear.leash2Renderer = leash2Renderer;
        bear.bulletTextCanvas = canvas;
        bear.bulletText = text;
        bear.leashColorControl = leash1.GetComponent<ItemColorControl>()!;
        bear.leash2ColorControl = leash2.GetComponent<ItemColorControl>()!;
        return root;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    private static SpriteRenderer Leash(GameObject go)
    {
        // The bear sizes its leash sprite 1.28 wide; narrowed here, the rope is about a sixth of a bear across.
        go.transform.localScale = new Vector3(LeashWidthScale, 1f, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = GameArt.Leash();
        r.drawMode = SpriteDrawMode.Sliced;
        r.size = new Vector2(1.28f, 0f);
        r.sortingOrder = 0;
        r.enabled = false;
        go.AddComponent<ItemColorControl>();
        return r;
    }

    /// <summary>Small bounces of the body: idle breathing, a recoil per shot and the landings.</summary>
    private static AnimatorController BuildAnimations()
    {
        var c = new AnimatorController("Bear");
        c.AddState(AnimatorStates.Bear.Idle, Bounce(AnimatorStates.Bear.Idle, 1.2f, 0.03f, loop: true));
        c.AddState(AnimatorStates.Bear.Fire, Bounce(AnimatorStates.Bear.Fire, 0.15f, 0.12f, loop: false), nextState: AnimatorStates.Bear.Idle);
        foreach (var land in new[] { AnimatorStates.Bear.Land, AnimatorStates.Bear.LandHd, AnimatorStates.Bear.LandOnBattle, AnimatorStates.Bear.LandHdOnBattle })
            c.AddState(land, Bounce(land, 0.2f, -0.15f, loop: false), nextState: AnimatorStates.Bear.Idle);
        c.defaultState = AnimatorStates.Bear.Idle;
        return c;
    }

    private static AnimationClip Bounce(string name, float length, float amount, bool loop)
    {
        var curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(length * 0.5f, 1f + amount), new Keyframe(length, 1f));
        return new AnimationClip(name, length, loop).AddCurve("Sprite/Body", curve,
            static (go, v) => go.transform.localScale = new Vector3(v, v, 1f));
    }
}
