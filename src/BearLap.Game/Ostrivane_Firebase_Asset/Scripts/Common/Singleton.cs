namespace Ostrivane.Firebase.Common;

/// <summary>
/// A component that keeps one copy of itself for the whole run: reached through <see cref="Instance"/>,
/// which finds a loaded one or makes one; a second copy created later removes its own object.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? _instance;

    static Singleton()
    {
        // A new run starts without any kept instance; the old one belonged to the old run's objects.
        Runtime.RegisterRunReset(static () => _instance = null);
    }

    /// <summary>The kept component; main thread only.</summary>
    public static T Instance
    {
        get
        {
            if (!IsAlive(_instance))
                _instance = FindObjectOfType<T>();
            if (!IsAlive(_instance))
            {
                var go = new GameObject();
                // Adding the component runs its Awake at once, which keeps it and its object.
                _instance = go.AddComponent<T>();
                go.name = typeof(T).FullName ?? typeof(T).Name;
            }
            return _instance!;
        }
    }

    protected override void Awake()
    {
        if (!IsAlive(_instance))
        {
            _instance = (T)this;
            DontDestroyOnLoad(gameObject);
            return;
        }
        if (!ReferenceEquals(_instance, this))
            Destroy(gameObject);
        // Otherwise Instance found this one before its Awake ran: nothing to do.
    }
}
