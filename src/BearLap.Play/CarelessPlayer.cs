using BearLap.Game;

namespace BearLap.Play;

/// <summary>
/// A player who does not look at the board: every tap interval it taps a ready bear picked at
/// random (one at the front of its column or one waiting on a slot), whatever its colour and
/// whatever lies in reach. The taps go through the real input path, so a bear without enough free
/// cards bounces as it would for a player. Seeded, so each run is the same game every time.
/// A feature introduction is closed and the first level's tutorial hints are followed as the careful bot does.
/// </summary>
public sealed class CarelessPlayer
{
    private readonly SceneManagerControl _scene;
    private readonly LevelBot _bot;
    private readonly Random _random;
    private readonly List<BearControl> _ready = new();

    public CarelessPlayer(SceneManagerControl scene, int seed)
    {
        _scene = scene ?? throw new ArgumentNullException(nameof(scene));
        _bot = new LevelBot(scene);
        _random = new Random(seed);
    }

    /// <summary>What to tap now: the close button of an introduction, else any ready bear; null when none is ready.</summary>
    public GameObject? NextTap()
    {
        var intro = LevelBot.IntroCloseButton();
        if (intro != null) return intro;
        var hint = LevelBot.ShownHint();
        if (hint != null) return hint.TapTarget?.gameObject;
        if (_bot.Loader != null && _bot.Loader.tutorialState >= 1) return _bot.Choose()?.gameObject;
        _ready.Clear();
        foreach (var bear in _scene.bears)
            if (LevelBot.Ready(bear)) _ready.Add(bear);
        return _ready.Count == 0 ? null : _ready[_random.Next(_ready.Count)].gameObject;
    }
}
