using StuntRunner.Platform.Core;
using StuntRunner.Scenes.Level;
using StuntRunner.Scenes.Services;

namespace StuntRunner.Scenes.Menu;

/// <summary>
/// Every menu of the menu chain as a template, wired to each other: main menu → mode selection → level
/// selection → character selection → loading screen, and back.
/// </summary>
public sealed class MenuTemplates
{
    /// <summary>Stored setting that picks the list form of mode selection (1) over the carousel (anything else).</summary>
    public const string ModeMenuStyleKey = "ModeMenuStyle";

    public MenuTemplates(Engine engine, LevelLibrary library)
    {
        Engine = engine;
        Library = library;
        Loading = ServiceTemplates.LoadingMenu();
        Quit = ServiceTemplates.QuitMenu();
        MainMenu = MainMenuLayout.Template(this);
        Reward = RewardMenuLayout.Template(this);
        ModeCarousel = ModeCarouselLayout.Template(this);
        ModeList = ModeListLayout.Template(this);
        LevelSelection = LevelSelectionLayout.Template(this);
        CharacterSelection = CharacterSelectionLayout.Template(this);
        Tutorial = TutorialLayout.Template(this);
    }

    public Engine Engine { get; }

    public LevelLibrary Library { get; }

    public MenuArt Art { get; } = new();

    public Template MainMenu { get; }

    public Template Reward { get; }

    public Template ModeCarousel { get; }

    public Template ModeList { get; }

    public Template LevelSelection { get; }

    public Template CharacterSelection { get; }

    public Template Tutorial { get; }

    public Template Loading { get; }

    public Template Quit { get; }

    /// <summary>The mode menu that Play opens and level selection goes back to.</summary>
    public Template ModeMenu => Engine.Settings.GetInt(ModeMenuStyleKey) == 1 ? ModeList : ModeCarousel;
}
