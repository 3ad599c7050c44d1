using BearLap.Engine;
using BearLap.Game;

namespace BearLap.Desktop;

/// <summary>"--store": taps the home screen's store tab once the screen has settled, then goes.</summary>
internal sealed class OpenStoreOnStart : Behaviour
{
    private const float DelaySeconds = 1f;
    private float _waited;

    protected override void Update()
    {
        _waited += Time.unscaledDeltaTime;
        if (_waited < DelaySeconds) return;
        EngineObject.FindObjectOfType<HomeSceneManager>()?.StoreButtonClick();
        Destroy(gameObject);
    }
}
