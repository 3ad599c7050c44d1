namespace BearLap.Game;

/// <summary>
/// The select-any-bear power-up. It holds play still and highlights every bear in the first six
/// rows of every column; the player taps one and it boards a carrier card at once, out of turn.
/// While the choice is open (<see cref="isActive"/>) the touch input lets only highlighted bears
/// board. The charge is spent once the chosen bear has boarded; cancelling spends nothing.
/// </summary>
public class SelectAnyBearPowerupControl : Behaviour, IPowerupControl
{
    /// <summary>The bar button of this power-up; its sound is played when the choice opens.</summary>
    public PowerupButtonControl? powerupButtonControl;
    public SceneManagerControl? sceneManager;
    /// <summary>The bottom panel with the power-up bar.</summary>
    public Animator? inGameBottomPanelanim;
    /// <summary>Where the camera goes while a bear is chosen.</summary>
    public Transform? targetCamPos;
    public Transform? camTrans;
    /// <summary>Hint shown while a bear is chosen.</summary>
    public GameObject? tipPanel;
    /// <summary>The top panel, hidden while a bear is chosen.</summary>
    public GameObject? upPanel;
    private Vector3 camInitPos;

    /// <summary>The choice is open: only highlighted bears may be sent.</summary>
    public static bool isActive;

    /// <summary>Bears in rows 0 to this one may be chosen.</summary>
    public const int DeepestRow = 5;

    public const float CameraSeconds = 0.5f;

    // The camera's running move: a quick cancel must not leave two moves pulling at it.
    private Tween _camTween;

    static SelectAnyBearPowerupControl()
    {
        Runtime.RegisterRunReset(static () => isActive = false);
    }

    /// <summary>Opens the choice: play stands still, the choosable bears light up, the camera moves in.</summary>
    public void UsePowerup()
    {
        isActive = true;
        var clip = IsAlive(powerupButtonControl) ? powerupButtonControl!.effectClip : null;
        if (IsAlive(sceneManager) && sceneManager!.audioSource != null && clip != null) sceneManager.audioSource.PlayOneShot(clip);
        setBearsToActiveMode();
        if (IsAlive(camTrans))
        {
            camInitPos = camTrans!.position;
            if (IsAlive(targetCamPos)) MoveCamera(targetCamPos!.position, unscaled: true);
        }
        TimeScaleHold.Hold(this);
    }

    /// <summary>Highlights every bear in the first six rows that is still in its column and not locked.</summary>
    public void setBearsToActiveMode()
    {
        if (IsAlive(sceneManager))
        {
            foreach (var b in sceneManager!.bears)
            {
                if (!IsAlive(b) || b.rowIndex > DeepestRow || b.wasInTheRay || b.bearTable.isLocked) continue;
                if (b.activeObj != null) b.activeObj.SetActive(true);
            }
        }
        PlayPanel(AnimatorStates.BottomPanel.Hide);
        if (tipPanel != null) tipPanel.SetActive(true);
        if (upPanel != null) upPanel.SetActive(false);
    }

    /// <summary>Closes the choice; unless it was cancelled, the chosen bear has boarded and the charge is spent.</summary>
    public void setBearsToDeactiveMode(bool isCancel)
    {
        TimeScaleHold.Release(this);
        isActive = false;
        if (!isCancel)
        {
            var dm = DataManager.instance;
            if (IsAlive(dm))
            {
                dm.data.poCount2 -= 1;
                dm.SaveUserData();
            }
            AnalyticsHelper.LogPowerupUsage(PowerupType.SELECT_ANY_TO_SPAWN, PlayerPrefs.GetInt(PreferenceKeys.CurrentLevel, 1));
            if (IsAlive(sceneManager)) sceneManager!.MediumHapticFeedback();
        }
        if (tipPanel != null) tipPanel.SetActive(false);
        if (upPanel != null) upPanel.SetActive(true);
        if (IsAlive(sceneManager))
        {
            foreach (var b in sceneManager!.bears)
                if (IsAlive(b) && b.activeObj != null) b.activeObj.SetActive(false);
        }
        if (IsAlive(camTrans)) MoveCamera(camInitPos, unscaled: false);
        PlayPanel(AnimatorStates.BottomPanel.Show);
        if (IsAlive(powerupButtonControl)) powerupButtonControl!.init();
    }

    /// <summary>The hint's cancel button: the choice closes and nothing is spent.</summary>
    public void cancelPowerup() => setBearsToDeactiveMode(true);

    private void MoveCamera(Vector3 to, bool unscaled)
    {
        _camTween.Kill();
        _camTween = camTrans!.MoveTo(to, CameraSeconds).SetUnscaled(unscaled);
    }

    private void PlayPanel(string state)
    {
        if (IsAlive(inGameBottomPanelanim)) inGameBottomPanelanim!.Play(state, -1, 0f);
    }
}
