namespace StuntRunner.Level.Data;

/// <summary>One kind of thing a level file can place, with the fields it accepts beyond the common ones.</summary>
public sealed class LevelEntityType
{
    public LevelEntityType(string name, string description, params (string Field, LevelFieldKind Kind, bool Required)[] fields)
    {
        Name = name;
        Description = description;
        Fields = fields;
    }

    public string Name { get; }

    public string Description { get; }

    public IReadOnlyList<(string Field, LevelFieldKind Kind, bool Required)> Fields { get; }
}
