using StuntRunner.Platform.Storage;

namespace StuntRunner.Platform.Core;

public sealed partial class Engine
{
    /// <summary>The key-value settings store; hosts attach a file-backed one, tests get one in memory.</summary>
    public SettingsStore Settings => GetSystem<SettingsStore>();
}
