/*
 * Runs a chain of callbacks that begins in Start: the dependency check leads to
 * SetupCloudServices, the stored defaults lead to a coroutine, and that leads to the fetch and
 * FetchComplete. Each step begins only after the one before has reported back, so Start returns
 * without waiting for the configuration. The social manager, attribution and frame rate do not
 * depend on the chain and are set up even when the check fails.
 */
using System.Collections;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;

namespace Bricklander.Game.Services;

/// <summary>
/// Starts the game's cloud services when the game starts — push messaging, remote configuration
/// with the game's defaults, attribution and the social manager — then fetches the remote
/// configuration once, fresh, and activates it. It also stops the game clock while the
/// application is in the background and sets the frame-rate target.
/// </summary>
public class GameServices : Singleton<GameServices>
{
    /// <summary>
    /// Stays null until the dependency check reports Available.
    /// </summary>
    public CloudApp? CloudApp;
    /// <summary>
    /// Set once the remote configuration has its defaults; the waiting coroutine watches it.
    /// </summary>
    private bool cloudInited;
    public string MessagingToken = "";
    public SocialManager? socialManager;

    public bool CloudInited => cloudInited;

    /// <summary>
    /// Looked up anew on each use, so the services must be installed before the first access.
    /// </summary>
    private static ICloudServices Cloud => OutsideServices.Cloud;

    protected override void Start()
    {
        // Has to precede the first use of Cloud two steps down.
        ServiceSetup.EnsureInstalled();
        Cloud.Messaging.TokenRegistrationOnInitEnabled = true;
        InitCloudServices();
        // A manager assigned beforehand is kept, and FirstInit is then not called on it.
        if (socialManager == null)
        {
            socialManager = new SocialManager();
            socialManager.FirstInit();
        }
        var attribution = OutsideServices.Attribution;
        attribution.SetDebug(false);
        attribution.Init(GameConst.ATTRIBUTION_DEV_KEY, "");
        attribution.Start();
        Application.TargetFrameRate = 60;
    }

    public void InitCloudServices()
    {
        Cloud.CheckAndFixDependencies(status =>
        {
            if (status == CloudDependencyStatus.Available)
            {
                CloudApp = Cloud.DefaultApp;
                SetupCloudServices();
            }
            else
            {
                Log.Error("Could not resolve all cloud-service dependencies: " + status);
            }
        });
    }

    /// <summary>
    /// Meant to run once: each call adds the two messaging handlers again.
    /// </summary>
    public void SetupCloudServices()
    {
        var defaults = new Dictionary<string, object>
        {
            ["AppOpenAds"] = true,
            ["AppResumeAds"] = true,
        };
        Cloud.RemoteConfig.SetDefaults(defaults, () =>
        {
            Log.Info("RemoteConfig configured and ready!");
            Log.Info("Default AppOpenAds " + defaults["AppOpenAds"]);
            Log.Info("Default AppResumeAds " + defaults["AppResumeAds"]);
            // The coroutine may start while cloudInited is still false; its loop then waits a
            // frame at a time until the next statement has taken effect.
            StartCoroutine(WaitForCloudServices());
            cloudInited = true;
        });
        Cloud.Messaging.TokenReceived += OnTokenReceived;
        Cloud.Messaging.MessageReceived += OnMessageReceived;
        Log.Info("<color=green>Cloud services initialized successfully</color>");
        // Passes LogEvent's check only while GameServices.Instance is set.
        AnalyticManager.LogEvent("Login");
    }

    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token) => MessagingToken = token.Token;

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e) { }

    private IEnumerator WaitForCloudServices()
    {
        while (!cloudInited) yield return null;
        FetchDataAsync();
    }

    /// <summary>
    /// A zero cache age accepts no stored values, however recent.
    /// </summary>
    public void FetchDataAsync() => Cloud.RemoteConfig.Fetch(TimeSpan.Zero, FetchComplete);

    public void FetchComplete(Task task)
    {
        // IsCompleted is also true for cancelled and faulted tasks, so it has to be tested last.
        if (task.IsCanceled) Log.Info("Fetch canceled.");
        else if (task.IsFaulted) Log.Info("Fetch encountered an error.");
        else if (task.IsCompleted) Log.Info("Fetch completed successfully!");

        // The outcome is decided by the service's own status and not by the task, which is only
        // logged above. Activation happens on Success alone.
        var info = Cloud.RemoteConfig.Info;
        switch (info.Status)
        {
            case RemoteFetchStatus.Success:
                Cloud.RemoteConfig.Activate(_ => Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Remote data loaded and ready (last fetch time {0}).", info.FetchTime)));
                break;
            case RemoteFetchStatus.Failure:
                switch (info.FailureReason)
                {
                    case RemoteFetchFailureReason.Throttled:
                        Log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        break;
                    case RemoteFetchFailureReason.Error:
                        Log.Info("Fetch failed for unknown reason");
                        break;
                }
                break;
            case RemoteFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    protected override void OnApplicationPause(bool paused) => Time.TimeScale = paused ? 0f : 1f;
}
