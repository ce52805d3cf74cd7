using StuntRunner.Platform.Core;

namespace StuntRunner.Scenes.Level;

/// <summary>The menus a level opens over itself: level clear, game over and the revive offer.</summary>
public sealed record LevelMenus(Template LevelClear, Template LevelFail, Template Revive);
