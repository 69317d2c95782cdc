/*
 * Edits content while a level runs and checks what the reloader does with the change. Each test
 * makes its own ContentCopy, opens Level_01 from it and attaches a ContentReloader, so the shipped
 * files stay untouched. With watching on, a test first waits in real time for the notice of the
 * save, then polls and steps frames until the change is in. With watching off, it calls Reload
 * directly and reads the reply.
 */
using Buoyant.Game.Tools;
using Runtime.Gameplay.Controllers;
using Settings;

namespace Buoyant.Game.Tests.Tools;

public class ReloadTests
{
    /// <summary>Steps exact frames, polling the reloader as the window does, until the condition holds; the frames it took.</summary>
    private static int FramesUntil(LevelPlay play, ContentReloader reloader, Func<bool> done, int max)
    {
        // The condition is tested before each step, so 0 means it already held and max means it
        // came true on the last step. A result of -1 means it never did, which the callers'
        // InRange from 0 rejects.
        for (var i = 0; i < max; i++)
        {
            if (done()) return i;
            reloader.Poll();
            play.Step();
        }
        return done() ? max : -1;
    }

    private static LevelController Active(LevelPlay play) =>
        ((Runtime.Managers.LevelManager)play.Runtime.Scenes.FindFirst<Runtime.Managers.GameManager>()!.LevelManager).ActiveLevel.Value!;

    [Fact]
    public void SavingTheActiveLevelsSceneReloadsItWithinASecond()
    {
        // The using declarations are disposed in reverse order: first the reloader, then the play,
        // and the folder they work on last.
        using var content = new ContentCopy();
        using var play = LevelPlay.Open(content.Root, "Level_01");
        using var reloader = new ContentReloader(play.Runtime, watch: true);
        var before = play.Level;
        content.Edit(content.Level("Level_01.scene"), "\"waterLevel_top\": 6,", "\"waterLevel_top\": 5.5,");
        // The notice comes from the file system in real time, so stepping frames cannot bring it;
        // ten seconds is the limit for a slow machine.
        Assert.True(reloader.WaitForNotice(TimeSpan.FromSeconds(10)), "the watcher never saw the save");
        // A second of play at 60 frames a second.
        var frames = FramesUntil(play, reloader, () => Active(play) is { } now && now != before && now.IsAlive, 60);
        Assert.InRange(frames, 0, 60);
        Assert.Equal(5.5f, Active(play).waterLevel_top);
        Assert.False(before.IsAlive);
        Assert.Equal(1, reloader.Reloads);
    }

    [Fact]
    public void ASceneWithAnErrorKeepsTheRunningLevelAndNamesFileNodeAndField()
    {
        using var content = new ContentCopy();
        using var play = LevelPlay.Open(content.Root, "Level_01");
        using var reloader = new ContentReloader(play.Runtime, watch: false);
        string? refused = null;
        reloader.Refused += e => refused = e;
        var before = play.Level;
        // A string where a number belongs keeps the JSON valid, so the refusal has a node and a
        // field to name.
        content.Edit(content.Level("Level_01.scene"), "\"waterLevel_top\": 6,", "\"waterLevel_top\": \"high\",");

        var reply = reloader.Reload();
        play.Frames(10);
        Assert.Same(before, Active(play));
        Assert.True(before.IsAlive);
        Assert.Equal(6f, before.waterLevel_top);
        // The returned reply and the Refused event must carry the same text.
        Assert.Equal(reply, refused);
        Assert.Contains("Assets/Content/Levels/Level_01.scene", reply);
        Assert.Contains("node 'Level'", reply);
        Assert.Contains("field 'waterLevel_top'", reply);
        Assert.Contains(play.Watch.Errors, e => e.Contains("Level_01 was not reloaded"));
        Assert.Equal(0, reloader.Reloads);
    }

    [Fact]
    public void AnEditedAssetKeepsItsObjectAndTakesTheNewValues()
    {
        using var content = new ContentCopy();
        using var play = LevelPlay.Open(content.Root, "Level_01");
        using var reloader = new ContentReloader(play.Runtime, watch: true);
        var settings = play.Runtime.Scenes.Assets.Load<SettingsCore>("Assets/Settings/SettingsCore.asset");
        var file = Path.Combine(content.Root, "Assets", "Settings", "SettingsCore.asset");
        var text = File.ReadAllText(file);
        // Confirms that the pattern is present, since a replacement that matched nothing would
        // leave no change to reload.
        Assert.Matches("\"UseFade\": *true", text);
        File.WriteAllText(file, System.Text.RegularExpressions.Regex.Replace(text, "\"UseFade\": *true", "\"UseFade\": false"));
        Assert.True(reloader.WaitForNotice(TimeSpan.FromSeconds(10)), "the watcher never saw the save");
        Assert.InRange(FramesUntil(play, reloader, () => reloader.Reloads == 1, 60), 0, 60);
        // Code holding the settings object sees the new value only because the reload fills that
        // same object, so identity is checked as well as the value.
        Assert.Same(settings, play.Runtime.Scenes.Assets.Load<SettingsCore>("Assets/Settings/SettingsCore.asset"));
        Assert.False(settings.UseFade);
    }
}
