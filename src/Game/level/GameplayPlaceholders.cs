using Buoyant.Engine.Core;
using Buoyant.Engine.Rendering;

// TODO(merge): delete this file when the gameplay branch is merged; Ball, Water and Ring are its types.

public class Ball : Behaviour;

public class Water : Behaviour;

public class Ring : Behaviour
{
    public TextLabel? text_counter;
}
