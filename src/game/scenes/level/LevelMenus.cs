using StuntRunner.Platform.Core;

namespace StuntRunner.Scenes.Level;

/// <summary>The menus a level opens over itself (level clear, game over, the revive offer, the pause menu, the rate-us menu) and the pictures of its interface.</summary>
public sealed record LevelMenus(Template LevelClear, Template LevelFail, Template Revive, Template Pause, Template RateUs, LevelHudArt Hud);
