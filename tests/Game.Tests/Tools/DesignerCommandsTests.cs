/*
 * Runs typed designer commands against opened levels and checks the reply, the active level and
 * the clock. A test hands a running game's runtime to DesignerCommands and executes one line;
 * where a level could change, it steps frames before looking. The active level is read afresh
 * through the scene's GameManager, so a replaced level shows up as a different object. The menu
 * test goes through PlayRig, because it needs the pause, menu and map screens.
 */
using Buoyant.Game.Play;
using Buoyant.Game.Progress;
using Buoyant.Game.Tests.Gameplay;
using Buoyant.Game.Tests.Play;
using Buoyant.Game.Tools;
using Runtime.Managers;

namespace Buoyant.Game.Tests.Tools;

public class DesignerCommandsTests
{
    private static LevelManager Levels(LevelPlay play) => (LevelManager)play.Runtime.Scenes.FindFirst<GameManager>()!.LevelManager;

    /// <summary>
    /// The ten frames give the level change time to finish before the active level is read; with no
    /// active level by then the read would throw.
    /// </summary>
    private static int ActiveIdAfter(LevelPlay play, DesignerCommands commands, string line)
    {
        commands.Execute(line);
        play.Frames(10);
        return Levels(play).ActiveLevel.Value!.Id;
    }

    [Fact]
    public void LevelNextAndRetryMoveThroughTheLevelList()
    {
        using var play = LevelPlay.Open(LevelRun.ContentRoot, "Level_03");
        var commands = new DesignerCommands(play.Runtime, null, null, null);
        // An Id is the zero-based place in the level list, while the command counts from one:
        // "level 6" gives Id 5. File names do not follow that order, as Level_03 has Id 22.
        Assert.Equal(22, play.Level.Id);
        Assert.Equal(5, ActiveIdAfter(play, commands, "level 6"));
        Assert.Equal(6, ActiveIdAfter(play, commands, "next"));
        var before = Levels(play).ActiveLevel.Value;
        // Padding and capitals are ignored. A retry keeps the Id, so only the different object
        // below proves that the level was opened again.
        Assert.Equal(6, ActiveIdAfter(play, commands, "  RETRY "));
        Assert.NotSame(before, Levels(play).ActiveLevel.Value);
        // The list wraps after its last level.
        Assert.Equal(29, ActiveIdAfter(play, commands, "level 30"));
        Assert.Equal(0, ActiveIdAfter(play, commands, "next"));
    }

    /// <summary>
    /// Both ends of the range matter: 0 is taken as a value, while -1, 11 and NaN leave the clock
    /// at its starting scale of 1.
    /// </summary>
    [Theory]
    [InlineData("timescale 0.25", 0.25f)]
    [InlineData("timescale 0", 0f)]
    [InlineData("timescale -1", 1f)]
    [InlineData("timescale 11", 1f)]
    [InlineData("timescale NaN", 1f)]
    public void TimescaleTakesZeroToTen(string line, float scale)
    {
        using var play = LevelPlay.Open(LevelRun.ContentRoot, "Level_01");
        new DesignerCommands(play.Runtime, null, null, null).Execute(line);
        Assert.Equal(scale, play.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// "level 0" and "level 31" are read as numbers and fail the range, but "level -1" gets the
    /// same reply as "level two", so a minus sign is not read as part of a number.
    /// </summary>
    [Theory]
    [InlineData("jump", "Unknown command 'jump'. " + DesignerCommands.Usage)]
    [InlineData("level", "level takes the level's number in the list: level 1 to level 30.")]
    [InlineData("level two", "level takes the level's number in the list: level 1 to level 30.")]
    [InlineData("level 0", "level takes 1 to 30; there is no level 0.")]
    [InlineData("level 31", "level takes 1 to 30; there is no level 31.")]
    [InlineData("level -1", "level takes the level's number in the list: level 1 to level 30.")]
    [InlineData("timescale", "timescale takes a number from 0 to 10, e.g. timescale 0.5.")]
    [InlineData("next 2", "next takes no arguments. " + DesignerCommands.Usage)]
    [InlineData("help", DesignerCommands.Usage)]
    [InlineData("fps", "There is no frame-rate readout in the scenes.")]
    [InlineData("stop", "Not recording.")]
    public void EachCommandAnswersInOneLine(string line, string reply)
    {
        using var play = LevelPlay.Open(LevelRun.ContentRoot, "Level_01");
        var commands = new DesignerCommands(play.Runtime, null, null, () => null);
        var before = play.Level;
        Assert.Equal(reply, commands.Execute(line));
        Assert.DoesNotContain('\n', reply);
        play.Frames(10);
        // None of these lines may change the level, and the ten frames above would let a wrongly
        // started change show.
        Assert.Same(before, Levels(play).ActiveLevel.Value);
        Assert.Contains("> " + line, play.Runtime.Console.Lines.Select(l => l.Text));
    }

    // Typed on the menu, "level 1" answered "Opening level 1." and started it out of sight behind the menu.
    [Theory]
    [InlineData("level 1", false)]
    [InlineData("next", true)]
    [InlineData("retry", false)]
    public void ALevelOpenedOverTheMenuOrTheMapComesUpInPlay(string line, bool fromMap)
    {
        using var rig = new PlayRig("Level_01");
        rig.Pause.Open();
        rig.Pause.MenuButton!.Click();
        rig.Run.Host.Frames(2);
        if (fromMap) rig.On(() => rig.Runtime.Scenes.FindFirst<LevelMap>()!).Open();
        Assert.True(rig.On(() => new PlayScreens().MenuShown));

        new DesignerCommands(rig.Runtime, null, null, null).Execute(line);
        rig.Run.Host.Seconds(1f);

        Assert.True(rig.On(() => new PlayScreens().InPlay));
        Assert.False(rig.On(() => rig.Runtime.Scenes.FindFirst<LevelMap>()!.IsOpen));
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);
    }
}
