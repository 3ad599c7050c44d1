/*
 * Turns one manifest entry into a row of the level list and, on a click, into the level to be
 * played. LevelListControl calls init right after instantiating the row; init stores the number
 * and difficulty and dresses the row to match. OnClick later hands those two stored values to the
 * level through PlayerPrefs, so init has to run before a click means anything.
 */
using System.Globalization;

namespace BearLap.Game;

/// <summary>
/// One button of the home screen's level list. A click starts its level at once: it counts the
/// play and writes the level preferences, with no life check and no play event (the play button
/// is the way that checks a life and reports the play).
/// </summary>
public class LevelButtonControl : Behaviour
{
    public TweenAnimation? selectedAnimation;
    public Text? levelText;
    public Image? easyImg, hardImg, veryHardImg, shadowImg, upLine, downLine;
    public GameObject? selectedObj, hardTextBg, veryHardTextBg;
    private int levelNum;
    private int difficulty;

    public int LevelNum => levelNum;
    public int Difficulty => difficulty;

    public void init(int index, int count, int levelNum, int difficulty, bool isSelected)
    {
        this.levelNum = levelNum;
        this.difficulty = difficulty;
        if (levelText != null) levelText.text = levelNum.ToString(CultureInfo.InvariantCulture);

        selectedObj?.SetActive(isSelected);
        if (upLine != null) upLine.gameObject.SetActive(index > 0);
        // LevelListControl passes the size of the whole manifest as count, not the number of rows.
        // With 100 levels and ten rows, the bottom row has index 9 < 99, so it is isSelected that
        // hides its lower line.
        if (downLine != null) downLine.gameObject.SetActive(index < count - 1 && !isSelected);

        easyImg?.gameObject.SetActive(false);
        hardImg?.gameObject.SetActive(false);
        veryHardImg?.gameObject.SetActive(false);
        // Without a live data manager the row still gets its image, and the shadow falls back to
        // white.
        var pref = DataManager.instance != null && IsAlive(DataManager.instance) ? DataManager.instance.gamePref : null;
        var button = GetComponent<Button>();
        Image? look;
        Color shadow;
        switch (difficulty)
        {
            case 1:
                look = easyImg;
                shadow = pref?.easyColor ?? Color.white;
                break;
            case 2:
                look = hardImg;
                shadow = pref?.hardColor ?? Color.white;
                hardTextBg?.SetActive(true);
                break;
            // 3 and every value other than 1 or 2 end up here.
            default:
                look = veryHardImg;
                shadow = pref?.veryHardColor ?? Color.white;
                veryHardTextBg?.SetActive(true);
                break;
        }
        look?.gameObject.SetActive(true);
        if (shadowImg != null) shadowImg.color = shadow;
        // The button's state tint then acts on the image that is showing, not on a hidden one.
        if (button != null) button.targetGraphic = look;

        if (isSelected)
        {
            selectedObj?.SetActive(true);
            selectedAnimation?.Play();
        }
    }

    public void OnClick()
    {
        var dm = DataManager.instance;
        if (dm == null || !IsAlive(dm) || dm.data == null)
        {
            Debug.LogError("LevelButtonControl: there is no player data to count the play in");
            return;
        }
        dm.data.totalPlayCount += 1;
        dm.SaveUserData();
        PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, levelNum);
        PlayerPrefs.SetInt(PreferenceKeys.CurrentDifficulty, difficulty);
        // Written before the scene changes: LevelCompletedPanelControl reads both keys back to
        // book the win and pick the reward.
        PlayerPrefs.Save();
        SceneManager.LoadScene(InGameSceneBuilder.SceneName);
    }
}
