namespace BearLap.Game;

/// <summary>Builds the redirect scene: a camera in the level's background colour and the redirect's controller.</summary>
public static class RedirectToGameSceneBuilder
{
    public static void Register() => SceneManager.RegisterScene(RedirectToGameControl.SceneName, Build);

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = InGameSceneBuilder.CameraSize;
        cam.backgroundColor = InGameSceneBuilder.BackgroundBottom;
        new GameObject("RedirectToGame").AddComponent<RedirectToGameControl>();
    }
}
