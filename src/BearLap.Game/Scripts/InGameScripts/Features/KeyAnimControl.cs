namespace BearLap.Game;

/// <summary>
/// The flying key: after a short pause it glides towards the bear it frees, covering a fixed share
/// of the remaining way each frame, so it slows as it closes in.
/// </summary>
public class KeyAnimControl : Behaviour
{
    public Animator? keyAnim;
    public Transform? targetTranform;
    public float moveDelay = 1f;
    public float moveSpeed = 3f;
    public float moveTime;

    protected override void Start()
    {
        moveTime = Time.time + moveDelay;
    }

    protected override void Update()
    {
        if (Time.time < moveTime) return;
        if (keyAnim != null && !keyAnim.enabled) keyAnim.enabled = true;
        if (targetTranform == null || !IsAlive(targetTranform)) return;
        var from = transform.position;
        transform.position = Vector3.Lerp(from, targetTranform.position, Mathf.Clamp01(moveSpeed * Time.deltaTime));
    }
}
