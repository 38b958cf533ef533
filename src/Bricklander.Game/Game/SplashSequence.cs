using System.Collections;
using Bricklander.Platform.Core;

namespace Bricklander.Game;

/// <summary>Shows the splash for a second, then brings in the game scene in the background.</summary>
public sealed class SplashSequence : Component
{
    public const int GameSceneIndex = 1;

    protected override void Start() => StartCoroutine(LoadGame());

    private static IEnumerator LoadGame()
    {
        yield return new WaitForSeconds(1f);
        var load = SceneManager.LoadSceneAsync(GameSceneIndex);
        while (!load.IsDone) yield return null;
    }
}
