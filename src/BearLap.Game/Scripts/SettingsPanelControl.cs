using Ostrivane.Firebase.Common;
using Ostrivane_Firebase_Asset.Scripts;

namespace BearLap.Game;

/// <summary>
/// The settings pop-up of the home screen and of the level scene: the two volumes, the haptics
/// switch, the Google sign-in section, the maker's three pages and, during a level, retry and
/// return home. Every settings change is written to the preferences and to the settings file at
/// once; the backend gets it with the next sync.
/// </summary>
public class SettingsPanelControl : Behaviour
{
    // Set by the panel template.
    internal TweenAnimation? settingsAnim;
    internal TweenAnimation? panelAnim;
    internal AudioMixer? mixer;

    public GameObject? InGameButtonsContent;
    public Slider? sfxSlider;
    public Slider? musicSlider;
    public Switch? hapticSwitch;

    internal GameObject? authContainer;
    internal GameObject? googleSignInBtn;
    internal GameObject? appleSignInBtn;
    internal GameObject? googleSignOutBtn;
    internal GameObject? appleSignOutBtn;
    /// <summary>Offered only while the player is signed in: there is no account to delete otherwise.</summary>
    internal GameObject? deleteAccountBtn;

    /// <summary>The line under the maker's pages that says whether the browser is opening them.</summary>
    internal Text? linkStatusText;

    // Read by the auth-state handler, which may run on a sign-in worker thread.
    private volatile bool _destroyed;
    private Action? _authHandler;

    protected override void Awake()
    {
        init();
        _authHandler = OnAuthStateChangedHandler;
        FirebaseAuthUIController.OnAuthStateChanged += _authHandler;
    }

    protected override void OnEnable()
    {
        HideAuthContainer();
        RestartAnimations();
        if (linkStatusText != null) linkStatusText.text = "";
        Application.UrlOpenFailed += OnPageFailed;
    }

    protected override void OnDisable() => Application.UrlOpenFailed -= OnPageFailed;

    protected override void Start() => RestartAnimations();

    protected override void OnDestroy()
    {
        _destroyed = true;
        if (_authHandler != null) FirebaseAuthUIController.OnAuthStateChanged -= _authHandler;
        _authHandler = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) QueueAuthRefresh();
    }

    private void RestartAnimations()
    {
        if (settingsAnim != null) settingsAnim.Restart();
        if (panelAnim != null) panelAnim.Restart();
    }

    /// <summary>Loads the controls from the saved settings; the level's buttons only show in a level.</summary>
    public void init()
    {
        // Setting a control runs its bound operation, which writes that control's value back, so
        // all three saved values are read before any control is touched. A control that takes the
        // saved value as it is saves nothing: three writes of the settings file, for values already
        // in it, were most of the cost of the panel's first opening.
        var pref = GamePref;
        float sfx = pref?.masterVol ?? 1f;
        float music = pref?.musicVol ?? 1f;
        bool haptic = pref?.hapticEnabled ?? true;
        _loadingControls = true;
        try
        {
            if (sfxSlider != null) sfxSlider.value = sfx;
            if (musicSlider != null) musicSlider.value = music;
            if (hapticSwitch != null) hapticSwitch.set(haptic);
        }
        finally
        {
            _loadingControls = false;
        }
        if (InGameButtonsContent != null) InGameButtonsContent.SetActive(FindObjectOfType<SceneManagerControl>() != null);
    }

    private bool _loadingControls;

    private static GamePrefMetaData? GamePref => IsAlive(DataManager.instance) ? DataManager.instance.gamePref : null;

    public void UpdateVolume(float value)
    {
        mixer?.SetFloat(GameMixer.SoundFxVolume, LinearToDb(value));
        var pref = GamePref;
        if (pref == null || (_loadingControls && pref.masterVol == value)) return;
        pref.masterVol = value;
        SaveSettings(pref);
    }

    public void UpdateMusic(float value)
    {
        mixer?.SetFloat(GameMixer.MusicVolume, LinearToDb(value));
        var pref = GamePref;
        if (pref == null || (_loadingControls && pref.musicVol == value)) return;
        pref.musicVol = value;
        SaveSettings(pref);
    }

    public void updateHaptic(bool isOn)
    {
        var pref = GamePref;
        if (pref == null || (_loadingControls && pref.hapticEnabled == isOn)) return;
        pref.hapticEnabled = isOn;
        SaveSettings(pref);
    }

    public void updateSlow(bool isOn) { }

    private static void SaveSettings(GamePrefMetaData pref)
    {
        pref.save();
        DataManager.instance.SaveUserSettingsToFile();
    }

    public float LinearToDb(float value) => 20f * MathF.Log10(Math.Max(value, 0.0001f));

    public void ShowAuthContainer()
    {
        SetActive(authContainer, true);
        ApplyAuthState();
    }

    public void HideAuthContainer() => SetActive(authContainer, false);

    /// <summary>Shows the sign-in or sign-out button that fits the current provider, and account deletion while signed in.</summary>
    public void ApplyAuthState()
    {
        var provider = FirebaseAuthUIController.GetCurrentProviderId();
        if (string.IsNullOrEmpty(provider) && IsAlive(DataManager.instance))
        {
            var auth = DataManager.instance.auth;
            if (!string.IsNullOrEmpty(auth.googleId)) provider = "google.com";
            else if (!string.IsNullOrEmpty(auth.appleId)) provider = "apple.com";
        }
        Debug.Log("[SettingsPanel] ApplyAuthState provider=" + (provider ?? "null"));
        SetActive(googleSignInBtn, provider != "google.com" && provider != "apple.com");
        SetActive(googleSignOutBtn, provider == "google.com");
        SetActive(appleSignInBtn, false);
        SetActive(appleSignOutBtn, false);
        SetActive(deleteAccountBtn, provider == "google.com" || provider == "apple.com");
    }

    public static void SetActive(GameObject? go, bool active)
    {
        if (go != null && IsAlive(go)) go.SetActive(active);
    }

    /// <summary>May run on any thread: only the liveness flag is read before the refresh is handed to the main thread.</summary>
    public void OnAuthStateChangedHandler()
    {
        if (_destroyed) return;
        QueueAuthRefresh();
    }

    private void QueueAuthRefresh() => MainThreadDispatcher.Enqueue(RefreshAuthState);

    private void RefreshAuthState()
    {
        if (_destroyed || !IsAlive(this)) return;
        if (authContainer == null || !IsAlive(authContainer) || !authContainer.activeSelf) return;
        ApplyAuthState();
    }

    public void SignInWithGoogleButtonClick() => Singleton<FirebaseAuthUIController>.Instance.OnClickSignInGoogle();
    public void SignOutWithGoogleButtonClick() => Singleton<FirebaseAuthUIController>.Instance.OnClickSignOutGoogle();
    public void SignInWithAppleButtonClick() => Singleton<FirebaseAuthUIController>.Instance.OnClickSignInApple();
    public void SignOutWithAppleButtonClick() => Singleton<FirebaseAuthUIController>.Instance.OnClickSignOutApple();

    public void privacyPolicyButtonClick() => OpenPage(AppLinks.PrivacyPolicy);
    public void termsOfUseButtonClick() => OpenPage(AppLinks.TermsOfUse);
    public void ContacktUsButtonClick() => OpenPage(AppLinks.ContactWebsite);

    /// <summary>Opens one of the maker's pages and says on the panel whether the browser is on its way.</summary>
    private void OpenPage(string url)
    {
        if (Application.OpenURL(url)) ShowLinkStatus(Localization.Translate("LINK_OPENING") ?? "Opening the page in your browser…");
        else OnPageFailed(url);
    }

    private void OnPageFailed(string url) =>
        ShowLinkStatus(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            Localization.Translate("LINK_FAILED") ?? "No web browser could be started. The page is at {0}", url));

    private void ShowLinkStatus(string line)
    {
        if (linkStatusText != null && IsAlive(linkStatusText)) linkStatusText.text = line;
    }

    /// <summary>Starts the level again when a life can be spent; otherwise the refill panel answers the not-enough-lives callback.</summary>
    public void RetryButtonClick()
    {
        if (!IsAlive(DataManager.instance)) return;
        if (DataManager.instance.canSpendHp(1, true))
            SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    public void retunHomeScene()
    {
        var scene = FindObjectOfType<SceneManagerControl>();
        if (scene != null) scene.ReturnToHomeScene();
    }

    public void closePanel() => gameObject.SetActive(false);
}
