/*
 * Gives LevelBot the ordered steps it needs to clear each level, looked up by mode and level.
 * LevelBotTests takes its theory cases from the keys as well as the plans from the values, so a
 * new entry is also a new test case, and one with a level below 3 is also played with shifted
 * jumps and, in LevelHazardTests, without jumping. LevelBot walks an array from front to back and
 * never skips a step: one whose condition doesn't hold yet blocks those after it. The position in
 * the plan is kept in the bot, so several runs can share one array.
 */
using static StuntRunner.Game.Tests.Replays.BotStep;

namespace StuntRunner.Game.Tests.Replays;

/// <summary>
/// The bot's way through each level: where to jump, where to wait for a moving platform. Written with the
/// level files; a level that changes shape needs its plan changed with it.
/// </summary>
internal static class BotPlans
{
    /// <summary>
    /// Positions are world coordinates in the run's direction, so they rise within a plan even
    /// where negative. In (0, 1) the bot lets go of Right at x 85.3, waits until the ferry is below
    /// x 89, then holds Right and jumps in the same frame. OnGround blocks until it lands there,
    /// Halt keeps it aboard, and past 97.2 it jumps off. Lifts are run onto without JumpNow. A pair
    /// of Until steps on y, below 2.8 then above 3.6, catches a hammer on its way up. A misspelt
    /// object name never matches, so the bot waits until the run ends.
    /// </summary>
    public static readonly Dictionary<(int Mode, int Level), BotStep[]> ByLevel = new()
    {
        [(0, 0)] = [new Jump(23.3f), new Jump(35.55f), new Jump(49.3f), new Jump(57.527f), new Jump(65.214f), new Jump(83.3f), new Jump(90.8f)],
        [(0, 1)] = [new Jump(17.3f), new Jump(27.55f), new Jump(36.8f), new Jump(45.3f), new Jump(53.527f), new Jump(61.214f), new Jump(68.901f), new Stop(85.3f), new Until("ferry", 'x', "<", 89f), new Go(), new JumpNow(), new OnGround("ferry"), new Halt(), new Until("ferry", 'x', ">", 97.2f), new Go(), new JumpNow(), new Jump(104.8f), new Jump(115.3f)],
        [(0, 2)] = [new Jump(13.3f), new Jump(22.8f), new Jump(33.3f), new Jump(43.3f), new Jump(59.3f), new Jump(67.527f), new Jump(75.214f), new Stop(86.8f), new Until("crane lift", 'y', "<", 0.8f), new Go(), new OnGround("crane lift"), new Halt(), new Until("crane lift", 'y', ">", 3.2f), new Go(), new Jump(95.8f), new Stop(119.3f), new Until("storm ferry", 'x', "<", 123f), new Go(), new JumpNow(), new OnGround("storm ferry"), new Halt(), new Until("storm ferry", 'x', ">", 133.2f), new Go(), new JumpNow(), new Jump(144.8f), new Jump(152.8f)],
        [(0, 3)] = [new Jump(19.3f), new Jump(27.8f), new Jump(37.8f), new Jump(49.3f), new Jump(57.527f), new Jump(65.214f), new Stop(82.278f), new Until("ferry", 'x', "<", 85.978f), new Go(), new JumpNow(), new OnGround("ferry"), new Halt(), new Until("ferry", 'x', ">", 94.178f), new Go(), new JumpNow(), new Jump(103.778f)],
        [(0, 4)] = [new Jump(15.3f), new Jump(24.8f), new Stop(34.4f), new Until("pile driver", 'y', "<", 2.8f), new Until("pile driver", 'y', ">", 3.6f), new Go(), new Jump(45.3f), new Jump(53.527f), new Jump(61.214f), new Jump(68.901f), new Jump(77.465f), new Stop(91.465f), new Until("hoist", 'y', "<", 0.8f), new Go(), new OnGround("hoist"), new Halt(), new Until("hoist", 'y', ">", 3.2f), new Go(), new Jump(101.465f), new Jump(121.465f)],
        [(0, 5)] = [new Jump(13.3f), new Jump(21.8f), new Jump(30.8f), new Jump(39.3f), new Stop(48.4f), new Until("storm hammer", 'y', "<", 2.8f), new Until("storm hammer", 'y', ">", 3.6f), new Go(), new Jump(61.3f), new Jump(69.527f), new Jump(77.214f), new Jump(84.901f), new Jump(93.465f), new Stop(103.965f), new Until("storm ferry", 'x', "<", 107.665f), new Go(), new JumpNow(), new OnGround("storm ferry"), new Halt(), new Until("storm ferry", 'x', ">", 116.865f), new Go(), new JumpNow(), new Jump(124.465f), new Jump(132.465f)],
        [(1, 0)] = [new Jump(12.827f), new Jump(29.327f), new Jump(38.827f), new Jump(89.327f), new Jump(97.621f), new Jump(107.827f)],
        [(1, 1)] = [new Jump(10.827f), new Jump(23.327f), new Jump(31.827f), new Jump(39.827f), new Jump(54.327f), new Jump(81.327f), new Jump(89.621f), new Jump(97.307f), new Jump(108.827f), new Jump(118.827f)],
        [(1, 2)] = [new Jump(9.827f), new Jump(21.327f), new Jump(30.327f), new Jump(40.327f), new Jump(48.827f), new Jump(68.327f), new Jump(84.827f), new Jump(96.327f), new Jump(104.621f), new Jump(112.307f), new Jump(122.827f), new Jump(131.827f), new Jump(141.327f), new Jump(150.827f)],
        [(1, 3)] = [new Jump(10.827f), new Jump(17.827f), new Jump(25.327f), new Jump(32.827f), new Jump(40.827f), new Jump(63.827f), new Jump(77.327f), new Jump(85.621f), new Jump(93.307f), new Jump(103.778f)],
        [(1, 4)] = [new Jump(9.827f), new Jump(21.327f), new Stop(31.427f), new Until("temple crusher", 'y', "<", 4f), new Until("temple crusher", 'y', ">", 4.8f), new Go(), new Jump(41.627f), new Jump(49.327f), new Jump(57.327f), new Jump(75.827f), new Jump(85.327f), new Jump(93.621f), new Jump(101.307f), new Jump(109.778f), new Jump(118.778f)],
        [(1, 5)] = [new Jump(9.827f), new Jump(19.327f), new Jump(27.827f), new Stop(37.427f), new Until("stone fist", 'y', "<", 4f), new Until("stone fist", 'y', ">", 4.8f), new Go(), new Jump(53.327f), new Jump(68.827f), new Jump(76.327f), new Jump(87.327f), new Jump(95.621f), new Jump(103.307f), new Jump(110.994f), new Jump(119.465f), new Jump(127.465f)],
        [(2, 0)] = [new Jump(-163.882f), new Jump(-151.382f), new Jump(-141.882f), new Jump(-129.083f), new Stop(-97.483f), new Until("drawbridge", 'x', "<", -93.683f), new Go(), new JumpNow(), new OnGround("drawbridge"), new Halt(), new Until("drawbridge", 'x', ">", -87.483f), new Go(), new JumpNow(), new Jump(-77.883f)],
        [(2, 1)] = [new Jump(-214.2f), new Jump(-203.7f), new Jump(-195.2f), new Jump(-185.4f), new Jump(-175.7f), new Stop(-152.2f), new Until("lift", 'y', "<", 4.7f), new Go(), new OnGround("lift"), new Halt(), new Until("lift", 'y', ">", 8.1f), new Go(), new Jump(-142.2f), new Jump(-123.7f), new Jump(-102.2f), new Jump(-94.2f)],
        [(2, 2)] = [new Jump(-221.76f), new Jump(-212.26f), new Jump(-196.26f), new Jump(-188.26f), new Stop(-171.86f), new Until("sally raft", 'x', "<", -168.06f), new Go(), new JumpNow(), new OnGround("sally raft"), new Halt(), new Until("sally raft", 'x', ">", -157.86f), new Go(), new JumpNow(), new Stop(-142.26f), new Until("siege lift", 'y', "<", 6.1f), new Go(), new OnGround("siege lift"), new Halt(), new Until("siege lift", 'y', ">", 10f), new Go(), new Jump(-132.26f), new Jump(-124.26f), new Jump(-113.76f), new Jump(-90.26f), new Jump(-82.26f)],
        [(3, 0)] = [new Jump(-163.914f), new Jump(-145.914f), new Jump(-127.914f), new Jump(-119.414f), new Jump(-97.914f)],
        [(3, 1)] = [new Jump(-207.31f), new Jump(-189.31f), new Stop(-173.31f), new Until("ferry", 'x', "<", -169.61f), new Go(), new JumpNow(), new OnGround("ferry"), new Halt(), new Until("ferry", 'x', ">", -161.41f), new Go(), new JumpNow(), new Jump(-152.81f), new Jump(-141.31f), new Jump(-133.083f)],
        [(3, 2)] = [new Jump(-210.6f), new Jump(-196.6f), new Jump(-186.6f), new Jump(-177.6f), new Stop(-170.6f), new Until("ferry", 'x', "<", -166.9f), new Go(), new JumpNow(), new OnGround("ferry"), new Halt(), new Until("ferry", 'x', ">", -156.7f), new Go(), new JumpNow(), new Jump(-143.6f), new Jump(-135.1f), new Jump(-121.6f), new Jump(-112.1f)],
    };
}
