namespace BearLap.Game;

/// <summary>
/// The level's controller. This holds what the board needs of it: the live bear list that the
/// board's keys look through, lifting the scene's cover once the level file has been read, and
/// clearing the bears of an earlier build. The rules of play it runs join it with the bear piece.
/// </summary>
public class SceneManagerControl : Behaviour
{
    /// <summary>Full-screen cover shown until the level has loaded.</summary>
    public GameObject? fadeImage;
    public LevelLoader? levelLoader;
    public List<BearControl> bears = new();

    protected override void Start()
    {
        if (fadeImage != null) fadeImage.SetActive(true);
    }

    public void RegisterBear(BearControl bear)
    {
        if (!bears.Contains(bear)) bears.Add(bear);
    }

    public void ClearBears() => bears.Clear();

    public List<BearControl> GetBears() => bears;

    public int GetBearCount() => bears.Count;

    public void DestroyAllBears()
    {
        foreach (var bear in bears)
            if (IsAlive(bear)) Destroy(bear.gameObject);
        bears.Clear();
    }

    /// <summary>Lifts the cover once the level file has been read (the board then builds in view).</summary>
    public void OnLevelLoadComplete()
    {
        if (fadeImage == null) return;
        fadeImage.SetActive(true);
        FadeOut().Forget();
    }

    private async Task FadeOut()
    {
        // The fade runs in unscaled time: a paused game still uncovers its board.
        var cover = fadeImage;
        if (cover == null) return;
        var image = cover.GetComponent<SpriteRenderer>();
        if (image != null)
        {
            await Tweens.FadeTo(image, 0f, 0.25f).SetDelay(0.1f).SetUnscaled(true).WaitForCompletion(destroyCancellationToken);
        }
        else
        {
            await Awaitable.WaitForSecondsRealtimeAsync(0.35f, destroyCancellationToken);
        }
        if (IsAlive(cover)) cover.SetActive(false);
    }
}
