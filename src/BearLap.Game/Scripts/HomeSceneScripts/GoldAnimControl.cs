namespace BearLap.Game;

/// <summary>
/// One coin of the home screen's gold shower: it drops a little, then accelerates to the gold
/// counter (twice as fast over the first half), where it adds its amount, restarts the counter's
/// animation, rings (at most once per 0.05 s across all coins) and goes.
/// </summary>
public class GoldAnimControl : Behaviour
{
    public SpriteRenderer? buttonImage;
    public HomeSceneManager? homeSceneManager;
    public TweenComponent? goldAnim;
    public Vector3 target;
    public Vector3 firstTarget;
    public float speed = 10f;
    public int amount = 1;

    private float spd;
    private float initHaftDist;
    private AudioSource? audioSource;
    private bool isDeastroyed;
    private static float lastSoundTime;
    private bool isFirtstTargetReached;

    static GoldAnimControl()
    {
        Runtime.RegisterRunReset(static () => lastSoundTime = 0f);
    }

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        initHaftDist = Vector3.Distance(transform.position, target) * 0.5f;
    }

    protected override void Update()
    {
        if (isDeastroyed) return;
        float dt = Time.deltaTime;
        if (!isFirtstTargetReached)
        {
            transform.position = Vector3.Lerp(transform.position, firstTarget, Math.Clamp(dt * 3f, 0f, 1f));
            if (Vector3.Distance(transform.position, firstTarget) <= 0.05f)
            {
                isFirtstTargetReached = true;
                spd = 0f;
            }
            return;
        }

        spd += dt * speed;
        transform.position = MoveTowards(transform.position, target, spd);
        if (Vector3.Distance(transform.position, target) > initHaftDist) spd += dt * speed;

        if (Vector3.Distance(transform.position, target) <= 0.01f)
        {
            if (Time.time - lastSoundTime >= 0.05f)
            {
                if (audioSource != null) audioSource.Play();
                lastSoundTime = Time.time;
            }
            if (goldAnim != null) goldAnim.Restart();
            if (homeSceneManager != null && IsAlive(homeSceneManager)) homeSceneManager.updateGoldTextForAnim(amount);
            if (buttonImage != null) buttonImage.enabled = false;
            Destroy(gameObject, 0.2f);
            isDeastroyed = true;
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len == 0f ? to : from + d / len * maxStep;
    }
}
