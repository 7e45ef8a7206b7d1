/*
 * Writes a level 3 save and a preference to a folder on disk and asserts nothing; the static save
 * data is set first because SaveProgress receives only the services.
 */
using Ironstride.Engine;
using Ironstride.Game.Progress;
namespace Ironstride.Game.Tests.Actors;
public class PlaySaveTmp
{
    [Fact]
    public void Write()
    {
        foreach (var (dir, level) in new[] { ("/tmp/play-tank/data", 3f) })
        {
            Directory.CreateDirectory(dir);
            var s = AppServices.ForFolder(dir, false);
            SaveData.Instance = new SaveData { gameLevel = level, playerNum = 1, Coins = 100 };
            GSF_SaveLoad.SaveProgress(s);
            s.Prefs.SetInt("storyBox", 1);
            s.Prefs.Flush();
        }
    }
}
