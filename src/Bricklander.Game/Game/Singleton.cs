using Bricklander.Platform.Core;

namespace Bricklander.Game;

/// <summary>
/// One persistent instance per manager type, found in the scene or made on first use, and nothing
/// once the application is quitting (a manager called from another's shutdown must not be reborn).
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    // One run of the game is one engine. Tests start a fresh engine per case, several side by side,
    // and a manager of another run (or its quitting flag) must not leak into this one.
    private sealed class OfRun
    {
        public T? instance;
        public bool applicationIsQuitting;
    }

    private static readonly EngineLocal<OfRun> Run = new(() => new OfRun());
    private static readonly object _lock = new();

    private static T? _instance { get => Run.Value.instance; set => Run.Value.instance = value; }

    public static T? Instance
    {
        get
        {
            if (Run.Value.applicationIsQuitting)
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
        _instance = GetComponent<T>();
        if (_instance != null) DontDestroyOnLoad(GameObject);
    }

    protected override void OnApplicationQuit()
    {
        Run.Value.applicationIsQuitting = true;
    }
}
