namespace BearLap.Game;

/// <summary>
/// The first level's three hints: one screen layer above the board, the bears, the header and the
/// bottom bar, under the introductions and the pop-up panels. Each hint is a hand with a pulsing
/// ring and a bubble of text; the level loader shows the hint of the tutorial's step.
/// </summary>
public static class InGameTutorialHints
{
    /// <summary>Above the header and the bottom bar, below the introductions and the panels.</summary>
    public const int CanvasOrder = 30;

    /// <summary>The localisation keys of the three bubbles, by step.</summary>
    public static readonly string[] TextKeys = ["TutorialTapBear", "TutorialBearWaits", "TutorialTapAgain"];

    public const float FontSize = 34f;

    public static void Build(LevelLoader loader, SceneManagerControl controller, Rect boardArea, float lapOutset)
    {
        var canvas = Canvas.CreateScaled("TutorialCanvas", CanvasOrder, InGameHeader.ReferenceResolution);
        var root = RectTransform.Create("TutorialHints", canvas.transform, Vector2.Zero);
        root.Stretch();
        var hints = new GameObject[3];
        for (int i = 0; i < hints.Length; i++)
        {
            var hintRoot = RectTransform.Create("Tutorial" + (i + 1), root, Vector2.Zero);
            hintRoot.Stretch();
            var hint = hintRoot.gameObject.AddComponent<TutorialHintControl>();
            hint.step = i + 1;
            hint.levelLoader = loader;
            hint.sceneManager = controller;
            hint.canvas = canvas;
            hint.root = hintRoot;
            hint.boardArea = boardArea;
            hint.lapOutset = lapOutset;
            hint.topClearance = InGameHeader.HeaderHeight;
            hint.bottomClearance = InGamePowerupBar.PanelHeight;

            var bubble = RectTransform.Create("Bubble", hintRoot, hint.bubbleSize);
            var bubbleImage = bubble.gameObject.AddComponent<Image>();
            bubbleImage.sprite = GameArt.Panel();
            bubbleImage.type = ImageType.Sliced;
            bubbleImage.color = new Color(1f, 0.98f, 0.9f);
            bubbleImage.raycastTarget = false;
            var label = RectTransform.Create("Text", bubble, Vector2.Zero);
            label.Stretch();
            label.sizeDelta = new Vector2(-48f, -28f);
            var text = label.gameObject.AddComponent<Text>();
            text.fontSize = FontSize;
            text.color = new Color(0.15f, 0.2f, 0.35f);
            text.alignment = TextAnchor.MiddleCenter;
            text.raycastTarget = false;
            label.gameObject.AddComponent<LocalizedText>().key = TextKeys[i];
            hint.bubble = bubble;

            var ring = RectTransform.Create("Ring", hintRoot, new Vector2(100f, 100f));
            var ringImage = ring.gameObject.AddComponent<Image>();
            ringImage.sprite = TutorialArt.Ring();
            ringImage.raycastTarget = false;
            hint.ring = ring;

            var hand = RectTransform.Create("Hand", hintRoot, new Vector2(TutorialArt.HandWidth, TutorialArt.HandHeight));
            hand.pivot = new Vector2(0.5f, 0f);
            var handImage = hand.gameObject.AddComponent<Image>();
            handImage.sprite = TutorialArt.Hand();
            handImage.raycastTarget = false;
            hint.hand = hand;

            hintRoot.gameObject.SetActive(false);
            hints[i] = hintRoot.gameObject;
        }
        loader.tut1Obj = hints[0];
        loader.tut2Obj = hints[1];
        loader.tut3Obj = hints[2];
    }
}
