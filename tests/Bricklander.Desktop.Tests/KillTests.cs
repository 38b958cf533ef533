using Bricklander.Bench;

namespace Bricklander.Desktop.Tests;

/// <summary>
/// The game killed without warning at random moments of headless races and started again on the
/// same save loses nothing beyond the race in progress. A short run of the kill bench, which does sixty.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class KillTests
{
    [Fact]
    public void Killing_the_game_at_any_moment_loses_at_most_the_race_in_progress()
    {
        var folder = GameProcess.TempFolder();
        try
        {
            // Aimed kills (race, bonus run, win screen) alternate with kills at random moments.
            var outcome = ProgressKills.Run(new ProgressKills.Options(GameProcess.GameDll, folder, Kills: 6, Seed: 5));

            Assert.Empty(outcome.Failures);
            Assert.Equal(outcome.Kills + 1, outcome.Checked);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
