using Bricklander.Platform.Core;

namespace Bricklander.Game;

/// <summary>
/// One persistent instance per manager type, found in the scene or made on first use, and nothing
/// once the application is quitting (a manager called from another's shutdown must not be reborn).
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    private static T? _instance;
    private static readonly object _lock = new();
    private static bool applicationIsQuitting;

    // One run of the game is one engine. Tests start a fresh engine per case in the same process,
    // and a manager of the previous run (or its quitting flag) must not leak into the next.
    private static Engine? runOf;

    public static T? Instance
    {
        get
        {
            FollowEngine();
            if (applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            lock (_lock)
            {
                if (_instance == null)
                {
                    _instance = FindObjectOfType<T>();
                    if (_instance != null) DontDestroyOnLoad(_instance.GameObject);

                    if (FindObjectsOfType<T>().Length > 1)
                    {
                        Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                        return _instance;
                    }

                    if (_instance == null)
                    {
                        var singleton = new GameObject();
                        _instance = singleton.AddComponent<T>();
                        singleton.Name = "(singleton) " + typeof(T).Name;
                        DontDestroyOnLoad(singleton);
                    }
                }
                return _instance;
            }
        }
    }

    protected override void Awake()
    {
        FollowEngine();
        _instance = GetComponent<T>();
        if (_instance != null) DontDestroyOnLoad(GameObject);
    }

    protected override void OnApplicationQuit()
    {
        applicationIsQuitting = true;
    }

    private static void FollowEngine()
    {
        if (!Engine.HasCurrent || ReferenceEquals(runOf, Engine.Current)) return;
        runOf = Engine.Current;
        _instance = null;
        applicationIsQuitting = false;
    }
}
