using StuntRunner.Platform.Core;

namespace StuntRunner.Scenes.Level;

/// <summary>The menus a level opens over itself: level clear, game over, the revive offer, the pause menu and the rate-us menu.</summary>
public sealed record LevelMenus(Template LevelClear, Template LevelFail, Template Revive, Template Pause, Template RateUs);
