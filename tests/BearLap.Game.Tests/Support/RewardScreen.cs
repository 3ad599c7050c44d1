namespace BearLap.Game.Tests.Support;

/// <summary>
/// A screen that asks for rewarded ads as the game's panels do: it listens while enabled and takes
/// only the answers that carry its own object id. It records what reached it, in order.
/// </summary>
internal sealed class RewardScreen : Behaviour
{
    public readonly List<string> Heard = new();

    /// <summary>Unscaled time of each entry of <see cref="Heard"/>.</summary>
    public readonly List<float> HeardAt = new();

    public int Id => gameObject.GetInstanceID();

    protected override void OnEnable()
    {
        AdManager.OnRewardedVideoClosed += Closed;
        AdManager.OnRewardedVideoSuccess += Success;
    }

    protected override void OnDisable()
    {
        AdManager.OnRewardedVideoClosed -= Closed;
        AdManager.OnRewardedVideoSuccess -= Success;
    }

    private void Closed(int instanceId, string company)
    {
        if (instanceId == Id) Hear("closed:" + company);
    }

    private void Success(int instanceId, string company)
    {
        if (instanceId == Id) Hear("success:" + company);
    }

    private void Hear(string what)
    {
        Heard.Add(what);
        HeardAt.Add(Time.unscaledTime);
    }
}
