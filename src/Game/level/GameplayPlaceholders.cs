using Buoyant.Engine.Core;

// TODO(merge): delete this file when the gameplay and rendering branches are merged. Ball, Water and Ring
// belong to gameplay; ring text is the rendering branch's TextLabel, which has the same Text property.

public class Ball : Behaviour;

public class Water : Behaviour;

public class Ring : Behaviour
{
    public IRingCounterText? text_counter;
}

public interface IRingCounterText
{
    string Text { get; set; }
}
