using BearLap.Game;

namespace BearLap.Play;

/// <summary>
/// Every pop-up panel a player can meet on the home screen and in a level, each with the call that
/// opens it (the one its button or its event makes) and the one that closes it (its close button,
/// or the home tab). The desktop program's panel tour opens them one by one for the benchmark, and
/// the tests open them to see what they show.
/// </summary>
public static class PopUpPanels
{
    /// <summary>A panel: its name, and how it is opened and closed on a screen standing still.</summary>
    public sealed record Entry(string Name, Action Open, Action Close);

    /// <summary>The home screen's panels, all opened by name from "UIPrefabs/".</summary>
    public static IReadOnlyList<Entry> OnHome()
    {
        static HomeSceneManager Home() => EngineObject.FindObjectOfType<HomeSceneManager>() ?? throw new InvalidOperationException("no home screen");
        var list = new List<Entry>();
        // The home tab closes whatever pop-up is open, a dialog of the message panel with its cancel.
        void ByName(string name, Action open) => list.Add(new Entry(name, open, () => Home().HomeTabClick()));
        ByName("Settings", () => Home().showSettingsPanelButtonClick());
        ByName("Store", () => Home().StoreButtonClick());
        ByName("RefillPanel", () => Home().showRefillPanelButtonClick());
        ByName("NoAdsPanel", () => Home().showNOAdsPanelButtonClick());
        ByName("OfflinePanel", () => Home().onUserOffline());
        ByName(PanelsByName.MessagePanel, () => Home().showMessage("Error", "OFFLINE_LINE"));
        // The store's "test purchase" dialog, as a gold pack's button asks for it; the review prompt
        // and the account chooser are the same dialog with other words.
        list.Add(new Entry("TestPurchaseDialog", () => Purchaser.instance.Buy(Purchaser.instance.skuGoldAmountDict.Keys.First()),
            () => EngineObject.FindObjectOfType<BearLap.Platform.SystemDialog>()?.Press("Cancel")));
        return list;
    }

    /// <summary>
    /// The level's panels: those opened by name, the power-up bar's purchase panels, the
    /// introductions of a new power-up and of a board feature, the blocked-play panels and the two
    /// end panels (won, then lost: these two end the level's play, so they come last).
    /// </summary>
    public static IReadOnlyList<Entry> InLevel()
    {
        static SceneManagerControl Scene() => EngineObject.FindObjectOfType<SceneManagerControl>() ?? throw new InvalidOperationException("no level");
        static LevelLoader Loader() => Scene().levelLoader;
        var list = new List<Entry>();
        void ByName(string name, Action open) => list.Add(new Entry(name, open, () => Hide(Scene().spawnedPanels.GetValueOrDefault(name))));
        void Shown(string name, Func<GameObject?> panel) => list.Add(new Entry(name, () => panel()?.SetActive(true), () => Hide(panel())));

        ByName("Settings", () => Scene().showSettingsPanelButtonClick());
        ByName("Store", () => Scene().showStorePanelButtonClick());
        ByName("RefillPanel", () => Scene().showRefillPanelButtonClick());
        ByName("OfflinePanel", () => Scene().onUserOffline());
        list.Add(new Entry(PanelsByName.MessagePanel, () => Scene().showMessage("Error", "OFFLINE_LINE"),
            () => Scene().spawnedPanels.GetValueOrDefault(PanelsByName.MessagePanel)?.GetComponent<MessagePanelControl>()?.cancelButtonClicked()));

        // A press on a power-up button with no charges opens its purchase panel.
        foreach (var type in PowerupGoldSellPanelTemplates.Types)
        {
            PowerupButtonControl Button() => EngineObject.FindObjectsOfType<PowerupButtonControl>(includeInactive: true).FirstOrDefault(b => b.powerupType == type)
                                             ?? throw new InvalidOperationException("no power-up button for " + type);
            list.Add(new Entry(PowerupButtonControl.PanelPath(type)!, () => Button().buyPowerup(Button().destroyCancellationToken).Forget(),
                () => EngineObject.FindObjectsOfType<PowerupGoldSellPanelControl>().FirstOrDefault(p => p.powerupType == type)?.OnCloseButtonClicked()));
        }
        // Shown on the level that unlocks the power-up.
        Shown("NewPowerup/" + PowerupType.ADD_CARRIER_CARD, () => Loader().newPowerupAddCarrierCardPanel);
        Shown("NewPowerup/" + PowerupType.SELECT_ANY_TO_SPAWN, () => Loader().newPowerupSelectAnyToSpawnPanel);
        Shown("NewPowerup/" + PowerupType.SUFFLE_BEAR, () => Loader().newPowerupShuffleBearsPanel);
        Shown("NewPowerup/" + PowerupType.SUPER_BEAR, () => Loader().newPowerupSuperBearPanel);
        Shown("NewPowerup/" + PowerupType.BOMB, () => Loader().newPowerupBombPanel);
        // Shown over the board on the level that brings the feature in, made from its template as the loader does.
        foreach (var feature in Enum.GetValues<IN_GAME_FEATURE>())
        {
            var path = LevelLoader.FeatureIntroPath(feature);
            if (path == null) continue;
            GameObject? intro = null;
            list.Add(new Entry(path, () =>
            {
                var template = Resources.Load<GameObject>(path);
                if (template != null) intro = EngineObject.Instantiate(template, Loader().PowerupParent);
            }, () => Hide(intro)));
        }
        Shown("NoMoreRoomOnSubsPanel", () => Scene().NoMoreRoomOnSubsPanel);
        Shown("NextBearsAreLockedPanel", () => Scene().nextBearsAreLockedPanel);
        // A won level's panel books the win; it would hide itself on a level already lost.
        Shown("LevelCompletedPanel", () => Loader().levelCompletedPanel);
        Shown("LevelFailedPanel", () => EngineObject.FindObjectOfType<LevelFailedPanelControl>(includeInactive: true)?.gameObject);
        return list;
    }

    private static void Hide(GameObject? panel)
    {
        if (panel != null && EngineObject.IsAlive(panel)) panel.SetActive(false);
    }
}
