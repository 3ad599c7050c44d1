namespace BearLap.Game;

/// <summary>
/// The board pieces' templates, registered under their resource paths. One grid cell of an
/// unscaled template is one world unit: the 1x1 brick's collider is 1 by 1, which makes it the
/// grid's unit, and bigger bricks' colliders cover their whole footprint so the board build centres
/// them on it.
/// </summary>
public static class BoardTemplates
{
    public const string Brick1x1 = "Board/Brick1x1";
    public const string Brick1x2 = "Board/Brick1x2";
    public const string Brick1x4 = "Board/Brick1x4";
    public const string Brick2x1 = "Board/Brick2x1";
    public const string Brick2x2 = "Board/Brick2x2";
    public const string Brick4x1 = "Board/Brick4x1";
    public const string Brick4x4 = "Board/Brick4x4";
    public const string ShieldBrick = "Board/ShieldBrick";
    public const string ShieldBrick2x2 = "Board/ShieldBrick2x2";
    public const string ShieldBrick4x4 = "Board/ShieldBrick4x4";
    public const string Wall = "Board/Wall";
    public const string Wall2x2 = "Board/Wall2x2";
    public const string GateVertical = "Board/GateVertical";
    public const string GateHorizontal = "Board/GateHorizontal";
    public const string Tower = "Board/Tower";
    public const string Key = "Board/Key";
    public const string KeyAnim = "Board/KeyAnim";

    /// <summary>Physics layers of the board: shots test bricks by number, keys and walls only stop them.</summary>
    public const int BrickLayer = 6, KeyLayer = 7, WallLayer = 8;

    /// <summary>The most bricks one tower shields in the shipped levels, with room to spare.</summary>
    public const int TowerBeamCount = 12;

    /// <summary>Sorting orders fixed by the templates (the board build numbers everything else from 2 up).</summary>
    public const int GateShadowOrder = 1, BeamOrder = 5000;

    public static void Register()
    {
        GameLayers.Register();
        Resources.RegisterTemplate(Brick1x1, () => BuildBrick("Brick1x1", 1, 1, shield: false));
        Resources.RegisterTemplate(Brick1x2, () => BuildBrick("Brick1x2", 1, 2, shield: false));
        Resources.RegisterTemplate(Brick1x4, () => BuildBrick("Brick1x4", 1, 4, shield: false));
        Resources.RegisterTemplate(Brick2x1, () => BuildBrick("Brick2x1", 2, 1, shield: false));
        Resources.RegisterTemplate(Brick2x2, () => BuildBrick("Brick2x2", 2, 2, shield: false));
        Resources.RegisterTemplate(Brick4x1, () => BuildBrick("Brick4x1", 4, 1, shield: false));
        Resources.RegisterTemplate(Brick4x4, () => BuildBrick("Brick4x4", 4, 4, shield: false));
        Resources.RegisterTemplate(ShieldBrick, () => BuildBrick("ShieldBrick", 1, 1, shield: true));
        Resources.RegisterTemplate(ShieldBrick2x2, () => BuildBrick("ShieldBrick2x2", 2, 2, shield: true));
        Resources.RegisterTemplate(ShieldBrick4x4, () => BuildBrick("ShieldBrick4x4", 4, 4, shield: true));
        Resources.RegisterTemplate(Wall, () => BuildWall("Wall", 1));
        Resources.RegisterTemplate(Wall2x2, () => BuildWall("Wall2x2", 2));
        Resources.RegisterTemplate(GateVertical, () => BuildGate(vertical: true));
        Resources.RegisterTemplate(GateHorizontal, () => BuildGate(vertical: false));
        Resources.RegisterTemplate(Tower, BuildTower);
        Resources.RegisterTemplate(Key, BuildKey);
        Resources.RegisterTemplate(KeyAnim, BuildKeyAnim);
    }

    private static T Child<T>(GameObject parent, string name, Vector3 localPosition) where T : Component, new()
    {
        var go = new GameObject(name);
        go.layer = parent.layer;
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go.AddComponent<T>();
    }

    /// <summary>The dark rim of the hit points written on a piece, and its width as a share of the text's size.</summary>
    public static readonly Color HpRim = new(0.1f, 0.08f, 0.16f, 1f);
    public const float HpRimWidth = 0.07f;

    private static TextMesh HpText(GameObject parent, Vector3 localPosition, float size)
    {
        var text = Child<TextMesh>(parent, "HpText", localPosition);
        text.fontSize = size;
        text.color = Color.white;
        // White alone sinks into the light colours (yellow, green, cyan); the rim keeps it readable on each.
        text.outlineColor = HpRim;
        text.outlineWidth = HpRimWidth;
        text.enabled = false;
        return text;
    }

    /// <summary>The hit tween: a short punch of the piece's scale, ending in the brick's removal check.</summary>
    private static TweenAnimation HitAnim(GameObject go, BrickControl brick)
    {
        var anim = go.AddComponent<TweenAnimation>();
        anim.animationType = TweenAnimationType.PunchScale;
        anim.endValue = new Vector3(0.14f, 0.14f, 0f);
        anim.duration = 0.22f;
        anim.vibrato = 6;
        anim.elasticity = 0.6f;
        anim.autoPlay = false;
        anim.onComplete.Add(brick.onHitAnimComplete);
        brick.hitAnim = anim;
        return anim;
    }

    private static GameObject BuildBrick(string name, int w, int h, bool shield)
    {
        var root = new GameObject(name) { layer = BrickLayer };
        var brick = root.AddComponent<BrickControl>();
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.sprite = shield ? GameArt.Shield(w, h) : GameArt.Brick(w, h);
        brick.renderer = renderer;
        brick.colorControl = root.AddComponent<ItemColorControl>();
        var col = root.AddComponent<BoxCollider2D>();
        col.size = new Vector2(w, h);
        if (!shield)
        {
            var cover = Child<SpriteRenderer>(root, "SupriseCover", Vector3.Zero);
            cover.sprite = GameArt.SupriseCover(w, h);
            cover.enabled = false;
            brick.supriseRenderer = cover;
        }
        var text = HpText(root, new Vector3(0, -0.04f, 0), 0.42f * MathF.Min(2f, MathF.Sqrt(w * h)));
        brick.bulletTextCanvas = text;
        brick.hpCountText = text;
        HitAnim(root, brick);
        return root;
    }

    /// <summary>
    /// The wall templates' own scale: chained walls keep it and stand one wall apart, so it is the
    /// cell size of a board eight cells wide, the common width, where they then line up with the cells.
    /// </summary>
    public static readonly float WallScale = (InGameSceneBuilder.BoardBottomRight.X - InGameSceneBuilder.BoardTopLeft.X) / 8f;

    private static GameObject BuildWall(string name, int cells)
    {
        var root = new GameObject(name) { layer = WallLayer };
        root.transform.localScale = new Vector3(WallScale, WallScale, 1f);
        var wall = root.AddComponent<WallControl>();
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.sprite = GameArt.Wall(cells);
        wall.spriteRenderer = renderer;
        var col = root.AddComponent<BoxCollider2D>();
        col.size = new Vector2(cells, cells);
        return root;
    }

    private static GameObject BuildTower()
    {
        var root = new GameObject("Tower") { layer = BrickLayer };
        var tower = root.AddComponent<TowerBrickControl>();
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.sprite = GameArt.Tower();
        tower.renderer = renderer;
        tower.colorControl = root.AddComponent<ItemColorControl>();
        var col = root.AddComponent<BoxCollider2D>();
        col.size = Vector2.One;
        var start = new GameObject("BeamStart");
        start.transform.SetParent(root.transform, false);
        var p = BoardArt.TowerBeamStart(1, 1);
        start.transform.localPosition = new Vector3(p.X, p.Y, 0);
        tower.lineStartPoint = start.transform;
        var beams = new LineRenderer[TowerBeamCount];
        for (int i = 0; i < beams.Length; i++)
        {
            var beam = Child<LineRenderer>(root, "Beam" + i, Vector3.Zero);
            beam.startWidth = beam.endWidth = 0.07f;
            beam.sortingOrder = BeamOrder;
            beam.enabled = false;
            beams[i] = beam;
        }
        tower.lineRenderers = beams;
        var cover = Child<SpriteRenderer>(root, "SupriseCover", Vector3.Zero);
        cover.sprite = GameArt.SupriseCover(1, 1);
        cover.enabled = false;
        tower.supriseRenderer = cover;
        var text = HpText(root, new Vector3(0, -0.12f, 0), 0.38f);
        tower.bulletTextCanvas = text;
        tower.hpCountText = text;
        HitAnim(root, tower);
        return root;
    }

    /// <summary>
    /// A gate: its housing on its own cell, a pipe that stretches along the bar and a knob at the
    /// bar's end. The pipe's renderer works in tenths of a unit, so the length the gate asks for
    /// (ten times the bar length) comes out in cells.
    /// </summary>
    private static GameObject BuildGate(bool vertical)
    {
        var root = new GameObject(vertical ? "GateVertical" : "GateHorizontal") { layer = BrickLayer };
        var gate = root.AddComponent<GateBrickControl>();
        gate.pipeSizeMultiplier = 1f;
        gate.pipePosMultiplier = 1f;
        var col = root.AddComponent<BoxCollider2D>();
        col.size = Vector2.One;
        gate.collider = col;

        var shadow = Child<SpriteRenderer>(root, "Shadow", new Vector3(0, -0.05f, 0));
        shadow.sprite = GameArt.GateShadow();
        shadow.sortingOrder = GateShadowOrder;
        gate.shadowTrans = shadow.transform;

        var pipe = Child<SpriteRenderer>(root, "Pipe", Vector3.Zero);
        pipe.sprite = GameArt.GatePipe(vertical);
        pipe.drawMode = SpriteDrawMode.Sliced;
        pipe.transform.localScale = new Vector3(0.1f, 0.1f, 1f);
        pipe.size = vertical ? new Vector2(5f, 0f) : new Vector2(0f, 5f);
        gate.pipeRenderer = pipe;
        gate.pipeTrans = pipe.transform;
        gate.pipeColorControl = pipe.gameObject.AddComponent<ItemColorControl>();

        var body = Child<SpriteRenderer>(root, "Gate", Vector3.Zero);
        body.sprite = GameArt.GateBody();
        gate.renderer = body;
        gate.gateTrans = body.transform;
        gate.colorControl = body.gameObject.AddComponent<ItemColorControl>();

        var cap = Child<SpriteRenderer>(root, "Cap", Vector3.Zero);
        cap.sprite = GameArt.GateCap();
        cap.enabled = false;
        gate.capRenderer = cap;
        gate.capTrans = cap.transform;
        gate.capColorControl = cap.gameObject.AddComponent<ItemColorControl>();

        var text = HpText(body.gameObject, new Vector3(0, -0.04f, 0), 0.42f);
        gate.bulletTextCanvas = text;
        gate.hpCountText = text;
        HitAnim(root, gate);
        return root;
    }

    private static GameObject BuildKey()
    {
        var root = new GameObject("Key") { layer = KeyLayer };
        var key = root.AddComponent<KeyControl>();
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.sprite = GameArt.Key();
        key.renderer = renderer;
        var col = root.AddComponent<BoxCollider2D>();
        col.size = new Vector2(0.8f, 0.8f);
        return root;
    }

    /// <summary>The flying key: it glides to its bear and, on arrival, plays "UnLockFinish" (a pop and fade).</summary>
    private static GameObject BuildKeyAnim()
    {
        var root = new GameObject("KeyAnim");
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.sprite = GameArt.Key();
        renderer.sortingOrder = BeamOrder + 10;
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = KeyAnimController.Value;
        animator.enabled = false;
        var control = root.AddComponent<KeyAnimControl>();
        control.keyAnim = animator;
        return root;
    }

    private static readonly Lazy<AnimatorController> KeyAnimController = new(() =>
    {
        var idle = new AnimationClip("KeyIdle", 0.6f, loop: true)
            .AddTrack("", (go, t) => go.transform.localEulerAngles = new Vector3(0, 0, 12f * MathF.Sin(t / 0.6f * MathF.Tau)));
        var finish = new AnimationClip(AnimatorStates.Key.UnlockFinish, 0.3f)
            .AddTrack("", (go, t) =>
            {
                float k = t / 0.3f;
                float s = 1f + 0.6f * k;
                go.transform.localScale = new Vector3(s, s, 1f);
                var r = go.GetComponent<SpriteRenderer>();
                if (r != null) r.color = new Color(1f, 1f, 1f, 1f - k);
            });
        return new AnimatorController("KeyAnim") { defaultState = AnimatorStates.Key.Idle }
            .AddState(AnimatorStates.Key.Idle, idle)
            .AddState(AnimatorStates.Key.UnlockFinish, finish);
    });
}
