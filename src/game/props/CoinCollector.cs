using StuntRunner.Platform.Core;

namespace StuntRunner.Props;

/// <summary>A marker the scene data carries on coin pickups; the player's contact rules do the collecting.</summary>
public sealed class CoinCollector : Behaviour
{
}
