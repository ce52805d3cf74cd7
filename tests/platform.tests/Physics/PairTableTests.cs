using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Physics;
using static StuntRunner.Platform.Tests.Physics.PhysicsFixture;

namespace StuntRunner.Platform.Tests.Physics;

public class PairTableTests
{
    [Fact]
    public void FreshWorldStartsWithTheSmallPairTable()
    {
        // Fails when a library update moves the table: the narrow phase would walk 16384 slots a step again.
        using Engine e = NewEngine();

        Assert.Equal(PairTableSizing.StartSlots, e.Physics.LibraryWorld.DynamicTree.HashSetInfo.TotalSize);
    }

    [Fact]
    public void CrowdedSceneOutgrowsTheTableWithoutLosingAPair()
    {
        using Engine e = NewEngine();
        const int Zones = 300;
        var logs = new List<ContactLog>();
        for (int i = 0; i < Zones; i++)
        {
            logs.Add(Box(e, $"zone {i}", new Vector3(i, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true).AddComponent<ContactLog>());
        }

        // One long body over every zone: a pair for each, more than the small table can hold.
        GameObject bar = Box(e, "bar", new Vector3((Zones - 1) / 2f, 0, 0), new Vector3(Zones + 2, 1, 1), Motion.Dynamic);
        bar.GetComponent<Rigidbody>()!.UseGravity = false;
        var barLog = bar.AddComponent<ContactLog>();

        Run(e, 10);

        Assert.True(e.Physics.LibraryWorld.DynamicTree.HashSetInfo.TotalSize > PairTableSizing.StartSlots, "the table grew");
        Assert.Equal(Zones, barLog.Count("TriggerEnter"));
        Assert.All(logs, l => Assert.Equal(new[] { "TriggerEnter:bar" }, l.Events));

        bar.Transform.Position = new Vector3(0, 50, 0);
        Run(e, 5);

        Assert.Equal(Zones, barLog.Count("TriggerExit"));
        Assert.All(logs, l => Assert.Equal(new[] { "TriggerEnter:bar", "TriggerExit:bar" }, l.Events));
    }
}
