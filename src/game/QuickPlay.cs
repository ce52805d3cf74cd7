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

        int characters = Roster.Names[mode].Length;
        if (mode != 3 && character >= characters)
        {
            error = $"--play: mode {mode} has {characters} characters (0 to {characters - 1}).";
            return false;
        }

        play = new QuickPlay(mode, level, mode == 3 ? 0 : character);
        return true;
    }

    /// <summary>Sets the selection and the stored progress as the mode, level and character menus would.</summary>
    public void Apply()
    {
        Constants.CurrentMode = Mode;
        Constants.scenetoload = Mode + 1;
        Constants.CurrentLevel = Level;
        Constants.CurrentCharacter = Character;
        PlayerPrefsManager.CurrentMode = Mode;
        PlayerPrefsManager.CurrentLevel = Level;
        PlayerPrefsManager.CurrentCharacter = Character;
        if (PlayerPrefsManager.GetUnlockLevels() < Level)
        {
            PlayerPrefsManager.SetUnlockLevels(Level);
        }

        CharacterStats.EnsureInitialised();
    }
}
