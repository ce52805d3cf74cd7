namespace StuntRunner.Level.Data;

/// <summary>The kinds of value a level entity's field can hold.</summary>
public enum LevelFieldKind
{
    Number,
    Integer,
    Flag,
    Text,
    Vector3,
    Color,
    VectorList,
    TextList,
}
