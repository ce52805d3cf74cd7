using System.Globalization;
using StuntRunner.Scenes.Level;
using StuntRunner.State;

namespace StuntRunner;

/// <summary>A level opened straight from the command line, with the game state set as the menus would set it.</summary>
public sealed record QuickPlay(int Mode, int Level, int Character)
{
    /// <summary>Reads "MODE:LEVEL[:CHARACTER]", checking each against what the game has.</summary>
    public static bool TryParse(string text, LevelLibrary library, out QuickPlay? play, out string error)
    {
        play = null;
        error = "";
        string[] parts = text.Split(':');
        int[] n = new int[3];
        if (parts.Length is < 2 or > 3 || parts.Where((p, i) => !int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out n[i])).Any())
        {
            error = $"--play: '{text}' must look like MODE:LEVEL or MODE:LEVEL:CHARACTER, e.g. 1:0:2.";
            return false;
        }

        (int mode, int level, int character) = (n[0], n[1], n[2]);
        if (mode > 3)
        {
            error = $"--play: mode {mode} does not exist (0 water, 1 jungle, 2 Pro, 3 boat).";
            return false;
        }

        int levels = library.CountOf(mode);
        if (level >= levels)
        {
            error = $"--play: mode {mode} has {levels} levels (0 to {levels - 1}).";
            return false;
        }

        // The boats have no character menu: the index is the slot whose stats they sail with, the one the last
        // character menu of the run left in the game state, as the menus' way to the boats carries it.
        int characters = mode == 3 ? CharacterStats.DefaultStatValue.Length : Roster.Names[mode].Length;
        if (character >= characters)
        {
            error = mode == 3
                ? $"--play: the boats sail with the stats of character slot 0 to {characters - 1}, not {character}."
                : $"--play: mode {mode} has {characters} characters (0 to {characters - 1}).";
            return false;
        }

        play = new QuickPlay(mode, level, character);
        return true;
    }

    /// <summary>
    /// Sets the selection and the stored progress as the mode, level and character menus would, the character's
    /// starting stats and limits included (the character menu's own tables).
    /// </summary>
    public void Apply()
    {
        Constants.CurrentMode = Mode;
        Constants.scenetoload = Mode + 1;
        Constants.CurrentLevel = Level;
        Constants.CurrentCharacter = Character;
        PlayerPrefsManager.CurrentMode = Mode;
        PlayerPrefsManager.CurrentLevel = Level;
        if (Mode != 3)
        {
            // The boats keep no character of their own: the menus never store one for them.
            PlayerPrefsManager.CurrentCharacter = Character;
        }

        if (PlayerPrefsManager.GetUnlockLevels() < Level)
        {
            PlayerPrefsManager.SetUnlockLevels(Level);
        }

        CharacterStats.EnsureInitialised();
    }
}
