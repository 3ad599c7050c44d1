/*
 * Starts sounds and switches on objects and a panel in whatever order the clips' events fire; a
 * sound, object or panel left unset is skipped.
 */
namespace BearLap.Game;

/// <summary>Steps of the split-logo animation, called by the events placed on its clips.</summary>
public class SplitedLogoControl : Behaviour
{
    public GameObject? panel;
    public GameObject[] enablingObjects = Array.Empty<GameObject>();
    public AudioSource? fireWorksSound;
    private AudioSource? audioSource;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
    }

    /// <summary>
    /// Stays silent until Start has fetched the audio source from this same object.
    /// </summary>
    public void PlaySound() => audioSource?.Play();

    public void PlayFireWorkSound() => fireWorksSound?.Play();

    public void EnableBjects()
    {
        foreach (var go in enablingObjects)
            if (go != null) go.SetActive(true);
        // The same sound as PlayFireWorkSound, so this step needs no second event for it.
        fireWorksSound?.Play();
    }

    public void EnablePanel()
    {
        if (panel != null) panel.SetActive(true);
    }
}
