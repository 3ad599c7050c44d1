/*
 * Registers the home screen's prefabs with Resources, keyed by path, as delegates that build them.
 * Register is the entry point and can be called repeatedly. It makes sure the board templates
 * exist, then adds a variant of each listed board piece and the level button. A piece variant is
 * cloned from the board template, so changes to a board piece carry over to the miniature, while
 * the button is assembled here from UI parts and wired to its LevelButtonControl.
 */
namespace BearLap.Game;

/// <summary>
/// The home screen's templates: the miniature's own copies of the board pieces (each with a body
/// the preview switches off, so nothing in the miniature meets a touch or a shot) and the level
/// list's button.
/// </summary>
public static class HomePreviewTemplates
{
    public const string Prefix = "HomePreview/";
    public const string LevelButton = "HomePreview/LevelButton";

    /// <summary>Size of one list button on the home canvas.</summary>
    public static readonly Vector2 ButtonSize = new(620, 130);

    /// <summary>The board templates the miniature copies, by the same names under <see cref="Prefix"/>.</summary>
    public static readonly string[] Pieces =
    {
        BoardTemplates.Brick1x1, BoardTemplates.Brick1x2, BoardTemplates.Brick1x4, BoardTemplates.Brick2x1,
        BoardTemplates.Brick2x2, BoardTemplates.Brick4x1, BoardTemplates.Brick4x4, BoardTemplates.ShieldBrick,
        BoardTemplates.ShieldBrick2x2, BoardTemplates.ShieldBrick4x4, BoardTemplates.Wall, BoardTemplates.Wall2x2,
        BoardTemplates.GateVertical, BoardTemplates.GateHorizontal, BoardTemplates.Tower, BoardTemplates.Key,
    };

    /// <summary>
    /// The board path stays whole behind the prefix: "Board/Key" becomes "HomePreview/Board/Key",
    /// so a copy never takes the path of the piece it came from.
    /// </summary>
    public static string PiecePath(string boardPath) => Prefix + boardPath;

    /// <summary>Registers the templates once per run (a second home scene reuses the ones already built).</summary>
    public static void Register()
    {
        // The button is registered last, so finding it means the pieces before it were registered
        // too. Keep that order if templates are added.
        if (Resources.IsRegistered(LevelButton)) return;
        // Brick1x1 stands for the whole board set, which BoardTemplates.Register adds in one go.
        if (!Resources.IsRegistered(BoardTemplates.Brick1x1)) BoardTemplates.Register();
        foreach (var path in Pieces)
        {
            var board = path;
            Resources.RegisterTemplate(PiecePath(board), () => BuildPiece(board));
        }
        Resources.RegisterTemplate(LevelButton, BuildLevelButton);
    }

    private static GameObject BuildPiece(string boardPath)
    {
        // The lookup happens when the delegate runs, so a path in Pieces that has no board
        // template fails here, not in Register.
        var board = Resources.Load<GameObject>(boardPath) ?? throw new InvalidOperationException($"the template '{boardPath}' is not registered");
        var copy = EngineObject.Instantiate(board);
        copy.name = board.name;
        // Kinematic keeps gravity and collisions from moving the piece. Its colliders belong to
        // this body, so they leave the physics along with it.
        copy.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        // Chained walls keep their template's scale: one cell of a miniature eight cells wide.
        if (copy.GetComponent<WallControl>() != null)
        {
            // This replaces WallScale, which is measured from the in-game board. Wall2x2 takes the
            // same factor because its sprite and collider already span two cells.
            float s = HomePreviewBuilder.PreviewAreaSize.X / 8f;
            copy.transform.localScale = new Vector3(s, s, 1f);
        }
        return copy;
    }

    private static Image UiImage(Transform parent, string name, Vector2 size, Vector2 at, Color color, Sprite? sprite = null)
    {
        var img = RectTransform.Create(name, parent, size, at).gameObject.AddComponent<Image>();
        img.sprite = sprite ?? GameArt.Panel();
        img.type = ImageType.Sliced;
        img.color = color;
        return img;
    }

    private static GameObject BuildLevelButton()
    {
        var root = RectTransform.Create("LevelButton", null!, ButtonSize);
        var go = root.gameObject;
        var control = go.AddComponent<LevelButtonControl>();

        // Lines joining the buttons into one path from the next level upwards.
        var lineColour = new Color(1f, 1f, 1f, 0.6f);
        // Half the button's height is 65, so the lines are placed 75 above and below the middle,
        // reaching past the edge.
        control.upLine = UiImage(root, "UpLine", new Vector2(14, 40), new Vector2(0, ButtonSize.Y / 2f + 10), lineColour);
        control.downLine = UiImage(root, "DownLine", new Vector2(14, 40), new Vector2(0, -ButtonSize.Y / 2f - 10), lineColour);

        var body = new Vector2(ButtonSize.X - 40, ButtonSize.Y - 30);
        control.shadowImg = UiImage(root, "Shadow", body, new Vector2(0, -10), Color.white);
        control.easyImg = UiImage(root, "Easy", body, Vector2.Zero, new Color(0.55f, 0.85f, 0.45f));
        control.hardImg = UiImage(root, "Hard", body, Vector2.Zero, new Color(1f, 0.55f, 0.3f));
        control.veryHardImg = UiImage(root, "VeryHard", body, Vector2.Zero, new Color(0.85f, 0.3f, 0.45f));
        // The three faces share one place and size, so they start hidden and one is meant to show
        // at a time.
        control.easyImg.gameObject.SetActive(false);
        control.hardImg.gameObject.SetActive(false);
        control.veryHardImg.gameObject.SetActive(false);

        // The number spans -250 to 10 across and the difficulty tags 30 to 270, which leaves a gap
        // of 20 between them.
        var text = RectTransform.Create("LevelText", root, new Vector2(260, 100), new Vector2(-120, 0)).gameObject.AddComponent<Text>();
        text.fontSize = 60f;
        text.color = Color.white;
        text.raycastTarget = false;
        TextRim.Add(text);
        control.levelText = text;

        control.hardTextBg = DifficultyTag(root, "HardTextBg", "Hard", new Color(0.75f, 0.35f, 0.1f));
        control.veryHardTextBg = DifficultyTag(root, "VeryHardTextBg", "Very Hard", new Color(0.6f, 0.1f, 0.25f));

        var ring = UiImage(root, "Selected", ButtonSize, Vector2.Zero, new Color(1f, 0.95f, 0.5f, 0.9f));
        ring.raycastTarget = false;
        // Siblings draw in order, so the ring goes behind the rest. At 620 by 130 around a 580 by
        // 100 face, only its border shows.
        ring.transform.SetAsFirstSibling();
        control.selectedObj = ring.gameObject;
        control.selectedObj.SetActive(false);

        var pulse = go.AddComponent<TweenAnimation>();
        pulse.animationType = TweenAnimationType.Scale;
        pulse.endValue = new Vector3(1.05f, 1.05f, 1f);
        pulse.duration = 0.6f;
        pulse.loops = -1;
        pulse.loopType = LoopType.Yoyo;
        pulse.ease = Ease.InOutSine;
        // The pulse sits on the root and would scale the whole button, so it waits to be started
        // through selectedAnimation.
        pulse.autoPlay = false;
        control.selectedAnimation = pulse;

        go.AddComponent<Button>().onClick.AddListener(control.OnClick);
        return go;
    }

    private static GameObject DifficultyTag(Transform parent, string name, string key, Color colour)
    {
        var bg = UiImage(parent, name, new Vector2(240, 70), new Vector2(150, 0), colour);
        bg.raycastTarget = false;
        var label = RectTransform.Create("Label", bg.transform, new Vector2(230, 60)).gameObject.AddComponent<Text>();
        label.fontSize = 34f;
        label.color = Color.white;
        label.raycastTarget = false;
        TextRim.Add(label);
        label.gameObject.AddComponent<LocalizedText>().key = key;
        bg.gameObject.SetActive(false);
        // The background is returned because the label is its child: switching this one object
        // shows or hides both.
        return bg.gameObject;
    }
}
