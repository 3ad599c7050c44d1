namespace BearLap.Game;

/// <summary>Destroys its object a fixed time after it starts (effects that clean up after themselves).</summary>
public class AutoDestroyControl : Behaviour
{
    public float destroyDelay = 1f;

    protected override void Start()
    {
        Destroy(gameObject, destroyDelay);
    }
}
