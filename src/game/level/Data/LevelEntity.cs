using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Level.Data;

/// <summary>One placed thing of a level file, its fields already checked against its type.</summary>
public sealed class LevelEntity
{
    private readonly Dictionary<string, object> _fields;

    internal LevelEntity(string type, int index, Dictionary<string, object> fields)
    {
        Type = type;
        Index = index;
        _fields = fields;
    }

    public string Type { get; }

    /// <summary>Position of the entity in the file's list, counted from 0.</summary>
    public int Index { get; }

    public string Name => Text("name", Type);

    public Vector3 Position => Vector("position", Vector3.Zero);

    /// <summary>Full size of the entity's box (or the bounds of its shape).</summary>
    public Vector3 Size => Vector("size", Vector3.One);

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation => Vector("rotation", Vector3.Zero);

    public bool Has(string field) => _fields.ContainsKey(field);

    public float Number(string field, float fallback = 0f) => _fields.TryGetValue(field, out object? v) ? (float)v : fallback;

    public int Integer(string field, int fallback = 0) => _fields.TryGetValue(field, out object? v) ? (int)v : fallback;

    public bool Flag(string field, bool fallback = false) => _fields.TryGetValue(field, out object? v) ? (bool)v : fallback;

    public string Text(string field, string fallback = "") => _fields.TryGetValue(field, out object? v) ? (string)v : fallback;

    public Vector3 Vector(string field, Vector3 fallback) => _fields.TryGetValue(field, out object? v) ? (Vector3)v : fallback;

    public Color Colour(string field, Color fallback) => _fields.TryGetValue(field, out object? v) ? (Color)v : fallback;

    public IReadOnlyList<Vector3> Vectors(string field) => _fields.TryGetValue(field, out object? v) ? (Vector3[])v : [];

    public IReadOnlyList<string> Texts(string field) => _fields.TryGetValue(field, out object? v) ? (string[])v : [];

    public override string ToString() => $"entity {Index} ({Type}{(Has("name") ? " \"" + Name + "\"" : "")})";
}
