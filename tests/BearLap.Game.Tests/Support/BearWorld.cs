/*
 * Builds a playable level fixture without the loader's own level start. The constructor registers
 * layers and resource templates, wires a controller to placeholder parts, links it both ways with
 * a disabled loader, positions the column heads and last builds the carriers from all of these. A
 * test then places bears by column and row, ties some together with Leash or pads the level with
 * Filler. Bears join the shared controller as they are created, so its bear count follows what the
 * test placed.
 */
using BearLap.Game;

namespace BearLap.Game.Tests;

/// <summary>
/// A small in-game world made by a test: the controller, a loader that builds no board of its own,
/// the carriers laid out round a board area, and bears copied from the real bear template.
/// </summary>
internal sealed class BearWorld
{
    public static readonly Rect Board = new(-2.5f, 0f, 5f, 5f);
    public const float SlotRowY = -1.6f;

    public readonly SceneManagerControl sceneManager;
    public readonly LevelLoader loader;
    public readonly InGameCarriers.Result carriers;
    public readonly List<Transform> heads = new();

    public BearWorld(int columns = 3)
    {
        GameLayers.Register();
        // Registration is skipped when one known key of the group is already present, so a second
        // world in the same process reuses the earlier templates. They must be in place before
        // WireController and the bear prefab lookup below load from them.
        if (!Resources.IsRegistered(Sounds.Pop)) Sounds.Register();
        if (!Resources.IsRegistered(BoardTemplates.KeyAnim)) BoardTemplates.Register();
        if (!Resources.IsRegistered(BearTemplate.Path)) BearTemplate.Register();
        var root = new GameObject("World");
        sceneManager = root.AddComponent<SceneManagerControl>();
        WireController(sceneManager);
        var loaderGo = new GameObject("LevelLoader");
        loader = loaderGo.AddComponent<LevelLoader>();
        // The test places the bears itself: the loader's own level start stays off.
        loader.enabled = false;
        loader.sceneManager = sceneManager;
        loader.bearPrefab = Resources.Load<GameObject>(BearTemplate.Path);
        sceneManager.levelLoader = loader;
        for (int i = 0; i < columns; i++)
        {
            var h = new GameObject("Head" + i);
            h.transform.position = new Vector3(0f, -3f, 0f);
            heads.Add(h.transform);
        }
        // Both arrays are snapshots over the same transforms: moving a head shows in either, but
        // adding to heads later reaches neither.
        loader.listHeaders = heads.ToArray();
        sceneManager.listHeaders = heads.ToArray();
        // Every head starts at the same point, so any spread between columns has to come from this
        // call. Bear reads the head positions later.
        loader.PositionHeaders(columns);
        carriers = InGameCarriers.Build(root.transform, sceneManager, loader, Board, SlotRowY);
    }

    /// <summary>The controller's own references, as small plain objects: no cover, panels or header to see.</summary>
    private static void WireController(SceneManagerControl c)
    {
        var parent = c.transform;
        // With ui set, the object is created with a RectTransform in place of the plain Transform.
        // Parenting with false keeps the local values unchanged.
        T Part<T>(string name, bool ui = false) where T : Component, new()
        {
            var go = ui ? new GameObject(name, new RectTransform()) : new GameObject(name);
            go.transform.SetParent(parent, false);
            return go.AddComponent<T>();
        }
        GameObject Hidden(string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.SetActive(false);
            return go;
        }
        c.fadeImage = Hidden("Cover");
        c.keyAnimPrefab = Resources.Load<GameObject>(BoardTemplates.KeyAnim)!;
        c.NoMoreRoomOnSubsPanel = Hidden("NoRoomPanel");
        c.nextBearsAreLockedPanel = Hidden("LockedPanel");
        c.bulletPs = Part<ParticleSystem>("BulletPs");
        c.starPs = Part<ParticleSystem>("StarPs");
        c.splashPs = Part<ParticleSystem>("SplashPs");
        c.bottomPanelBgImage = Part<Image>("BottomPanel", ui: true);
        c.levelPanelBgImage = Part<Image>("LevelPanel", ui: true);
        c.bgImage = Part<SpriteRenderer>("Background");
        c.levelText = Part<Text>("LevelText", ui: true);
        c.goldAmountText = Part<Text>("GoldText", ui: true);
        var panels = new GameObject("Panels");
        panels.transform.SetParent(parent, false);
        c.panelsParent = panels.transform;
        c.cameraShake = Part<CameraShake>("Shake");
        c.fireClip = Sounds.Clip(Sounds.Pop);
    }

    public CarrierCardStorageControl Cards => carriers.cards;
    public SubCarrierCardStorageControl Subs => carriers.subs;

    /// <summary>
    /// Row 0 stands on the column's head and each further row one listYOffset lower, so row 2 is
    /// two offsets below. The column must be under the count given to the constructor, or the list
    /// index throws. The table is assigned before init, and registration comes last.
    /// </summary>
    public BearControl Bear(int column, int row, int bullets, int colour = 0)
    {
        var go = EngineObject.Instantiate(loader.bearPrefab!, heads[column].position + new Vector3(0, -row * sceneManager.listYOffset, 0));
        var bear = go.GetComponent<BearControl>()!;
        bear.bearTable = new BearTable { colorIndex = colour, bulletCount = bullets };
        bear.init(sceneManager, column, row);
        sceneManager.RegisterBear(bear);
        return bear;
    }

    /// <summary>
    /// Links every bear to all the others but not to itself: three bears get two links each, six in
    /// total.
    /// </summary>
    public static void Leash(params BearControl[] group)
    {
        foreach (var a in group)
        {
            foreach (var b in group)
                if (a != b) a.bearTable.connectedBears.Add(b);
            a.isConnectedToOtherBear = true;
        }
    }

    /// <summary>Extra bears standing at the back of column 0, so the level has that many bears left.</summary>
    public void Filler(int count)
    {
        // Rows start at 5, leaving 0 to 4 of the column for the test's own bears; Filler(3) fills
        // rows 5, 6 and 7. A second call starts at row 5 again.
        for (int i = 0; i < count; i++) Bear(0, 5 + i, 10);
    }
}
