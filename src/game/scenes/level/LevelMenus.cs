using StuntRunner.Platform.Core;

namespace StuntRunner.Scenes.Level;

/// <summary>The menus a level opens over itself: level clear, game over, the revive offer and the pause menu.</summary>
public sealed record LevelMenus(Template LevelClear, Template LevelFail, Template Revive, Template Pause);
