using StuntRunner.Platform.Core;

namespace StuntRunner.Menus;

/// <summary>One level's holder in the level list; its first child is the card, or the highlight frame for the current level.</summary>
public sealed class Level
{
    public GameObject? LevelParentObj;
}
