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
        [(0, 1)] = [new Jump(17f), new Jump(27.5f), new Jump(35.3f), new Jump(43.3f), new Jump(51.7f), new Jump(60.2f), new Jump(68.8f), new Stop(79.3f), new Until("ferry", 'x', "<", 83f), new Go(), new JumpNow(), new OnGround("ferry"), new Halt(), new Until("ferry", 'x', ">", 91.2f), new Go(), new JumpNow(), new Jump(100.8f), new Jump(109.3f)],
        [(0, 2)] = [new Jump(13.3f), new Jump(22.8f), new Jump(33.3f), new Jump(43.4f), new Jump(59.3f), new Jump(67.3f), new Jump(75.3f), new Stop(84.8f), new Until("crane lift", 'y', "<", 0.8f), new Go(), new OnGround("crane lift"), new Halt(), new Until("crane lift", 'y', ">", 3.2f), new Go(), new Jump(93.8f), new Stop(117.3f), new Until("storm ferry", 'x', "<", 121f), new Go(), new JumpNow(), new OnGround("storm ferry"), new Halt(), new Until("storm ferry", 'x', ">", 131.2f), new Go(), new JumpNow(), new Jump(142.8f), new Jump(150.8f)],
        [(1, 0)] = [new Jump(12.827f), new Jump(29.027f), new Jump(38.827f), new Jump(89.327f), new Jump(96.827f), new Jump(104.827f)],
        [(1, 1)] = [new Jump(10.827f), new Jump(23.027f), new Jump(29.827f), new Jump(36.927f), new Jump(52.227f), new Jump(79.327f), new Jump(86.827f), new Jump(94.327f), new Jump(104.827f), new Jump(114.827f)],
        [(1, 2)] = [new Jump(9.827f), new Jump(21.327f), new Jump(28.827f), new Jump(39.327f), new Jump(46.827f), new Jump(67.227f), new Jump(82.827f), new Jump(94.327f), new Jump(102.327f), new Jump(110.327f), new Jump(118.827f), new Jump(127.827f), new Jump(137.327f), new Jump(146.827f)],
        [(2, 0)] = [new Jump(-163.882f), new Jump(-151.683f), new Jump(-142.882f), new Jump(-129.083f), new Stop(-97.483f), new Until("drawbridge", 'x', "<", -93.683f), new Go(), new JumpNow(), new OnGround("drawbridge"), new Halt(), new Until("drawbridge", 'x', ">", -87.483f), new Go(), new JumpNow(), new Jump(-77.883f)],
        [(2, 1)] = [new Jump(-214.2f), new Jump(-203.8f), new Jump(-195.2f), new Jump(-185f), new Jump(-175.8f), new Stop(-152.2f), new Until("lift", 'y', "<", 4.7f), new Go(), new OnGround("lift"), new Halt(), new Until("lift", 'y', ">", 8.1f), new Go(), new Jump(-142.2f), new Jump(-123.8f), new Jump(-102.2f), new Jump(-94.2f)],
        [(2, 2)] = [new Jump(-221.76f), new Jump(-212.26f), new Jump(-196.26f), new Jump(-188.26f), new Stop(-171.86f), new Until("sally raft", 'x', "<", -168.06f), new Go(), new JumpNow(), new OnGround("sally raft"), new Halt(), new Until("sally raft", 'x', ">", -157.86f), new Go(), new JumpNow(), new Stop(-142.26f), new Until("siege lift", 'y', "<", 6.1f), new Go(), new OnGround("siege lift"), new Halt(), new Until("siege lift", 'y', ">", 10f), new Go(), new Jump(-132.26f), new Jump(-124.26f), new Jump(-113.76f), new Jump(-90.26f), new Jump(-82.26f)],
        [(3, 0)] = [new Jump(-164.214f), new Jump(-146.214f), new Jump(-128.414f), new Jump(-120.414f), new Jump(-98.214f)],
        [(3, 1)] = [new Jump(-207.41f), new Jump(-189.31f), new Stop(-173.31f), new Until("ferry", 'x', "<", -169.61f), new Go(), new JumpNow(), new OnGround("ferry"), new Halt(), new Until("ferry", 'x', ">", -161.41f), new Go(), new JumpNow(), new Jump(-152.81f), new Jump(-141.31f), new Jump(-132.81f)],
        [(3, 2)] = [new Jump(-210.6f), new Jump(-196.6f), new Jump(-186.5f), new Jump(-180.1f), new Stop(-170.6f), new Until("ferry", 'x', "<", -166.9f), new Go(), new JumpNow(), new OnGround("ferry"), new Halt(), new Until("ferry", 'x', ">", -156.7f), new Go(), new JumpNow(), new Jump(-143.6f), new Jump(-136.5f), new Jump(-122.6f), new Jump(-113.1f)],
    };
}
