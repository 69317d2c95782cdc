using System.Globalization;
using Buoyant.Engine.Storage;

namespace Buoyant.Game.Progress;

/// <summary>
/// How many levels from the start of the list the player has done, kept beside the saved progress record:
/// that record only knows the last level completed, which starts again from the first after the list wraps
/// and goes back when an earlier level is played again from the level map.
/// </summary>
public static class LevelsDone
{
    public const string StorageKey = "GAME_LEVELS_DONE";

    /// <summary>Levels done, at most <paramref name="levelCount"/>; before anything was kept here, the levels up to the last completed.</summary>
    public static int Count(int lastCompleted, int levelCount)
    {
        var kept = int.TryParse(Prefs.GetString(StorageKey), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
        var fromRecord = lastCompleted < 0 ? 0 : (int)Math.Min((long)lastCompleted + 1, int.MaxValue);
        return Math.Clamp(Math.Max(kept, fromRecord), 0, Math.Max(levelCount, 0));
    }

    /// <summary>
    /// Notes the level at <paramref name="levelID"/> as completed; the count never goes down. Called before the
    /// saved record takes the new level, so a record from before this count was kept still counts.
    /// </summary>
    public static void Completed(int levelID, int lastCompletedBefore, int levelCount)
    {
        if (levelID < 0 || levelID >= levelCount) return;
        var done = Math.Max(Count(lastCompletedBefore, levelCount), levelID + 1);
        var text = done.ToString(CultureInfo.InvariantCulture);
        if (Prefs.GetString(StorageKey) == text) return;
        Prefs.SetString(StorageKey, text);
        Prefs.Save();
    }

    public enum State { Done, Next, Locked }

    /// <summary>A level below the count is done, the one at the count is next, the rest are locked.</summary>
    public static State StateOf(int levelID, int done) =>
        levelID < done ? State.Done : levelID == done ? State.Next : State.Locked;
}
