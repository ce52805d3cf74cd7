using StuntRunner.Platform.Input;

namespace StuntRunner.Platform.Core;

public sealed partial class Engine
{
    /// <summary>Keyboard, pointer and gamepad state of this frame.</summary>
    public InputState Input => GetSystem<InputState>();
}

public abstract partial class Behaviour
{
    public InputState Input => Engine.Input;
}
