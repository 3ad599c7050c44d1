namespace BearLap.Game.Tests.Support;

/// <summary>Finding an object of a built screen by its name, at any depth.</summary>
internal static class SceneTree
{
    public static GameObject Child(GameObject root, string name) =>
        Find(root.transform, name)?.gameObject ?? throw new InvalidOperationException("no child " + name);

    public static Transform? Find(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is { } hit) return hit;
        return null;
    }
}
