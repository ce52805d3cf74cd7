using static StuntRunner.Game.Tests.Replays.BotStep;

namespace StuntRunner.Game.Tests.Replays;

/// <summary>
/// The bot's way through each level: where to jump, where to wait for a moving platform. Written with the
/// level files; a level that changes shape needs its plan changed with it.
/// </summary>
internal static class BotPlans
{
    public static readonly Dictionary<(int Mode, int Level), BotStep[]> ByLevel = new()
    {
        [(0, 0)] = [new Jump(23f), new Jump(35.5f), new Jump(49.5f), new Jump(57.3f), new Jump(65.3f), new Jump(80.8f), new Jump(88.8f)],
        [(3, 0)] = [new Jump(-164.214f), new Jump(-146.214f), new Jump(-128.414f), new Jump(-120.414f), new Jump(-98.214f)],
    };
}
