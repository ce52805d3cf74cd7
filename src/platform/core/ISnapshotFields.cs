using System.Text.Json;

namespace StuntRunner.Platform.Core;

/// <summary>A component that adds fields to its object's entry in a state snapshot (a rect, a text, …).</summary>
public interface ISnapshotFields
{
    void WriteSnapshotFields(Utf8JsonWriter writer);
}
