namespace Buoyant.Engine.Rendering;

/// <summary>A short authored animation: tracks played together, started by a named trigger.</summary>
public sealed class AnimationClip
{
    public string name = "";
    /// <summary>The trigger that starts this clip; empty means the clip's own name.</summary>
    public string trigger = "";
    public bool loop;
    /// <summary>Length in seconds; 0 takes the last key of the longest track.</summary>
    public float length;
    /// <summary>Clip to go on with when this one ends (not looping); empty holds the last frame.</summary>
    public string next = "";
    public List<AnimationTrack> tracks = new();

    public string Trigger => string.IsNullOrEmpty(trigger) ? name : trigger;

    public float Length
    {
        get
        {
            if (length > 0f) return length;
            var end = 0f;
            foreach (var t in tracks)
                if (t.curve.Length > 0) end = Math.Max(end, t.curve[t.curve.Length - 1].time);
            return end;
        }
    }
}
