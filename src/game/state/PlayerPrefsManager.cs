/*
 * Turns typed getters and setters into reads and writes of string keys in one shared
 * SettingsStore. Many keys end in the mode or character index held in Constants at the moment of
 * the call, so Constants must be set first; changing it later points the same member at another
 * entry. CurrentMode, CurrentCharacter and CurrentLevel here are the stored last choices, and
 * setting them does not update their namesakes in Constants. Booleans are kept as 0 or 1, some of
 * them inverted.
 */
using System.Globalization;
using StuntRunner.Platform.Storage;

namespace StuntRunner.State;

/// <summary>
/// Names and encodes everything the game keeps between runs, over the engine's settings store. Keys are a
/// fixed prefix followed by the mode, character or level index, taken from the game state at each call.
/// </summary>
public static class PlayerPrefsManager
{
    /// <summary>
    /// Null until first use and after Reset; the getter then makes a store and keeps it. Values
    /// written before another store is attached stay behind in the one it replaces.
    /// </summary>
    private static SettingsStore? _store;

    /// <summary>The store the game reads and writes; the game's set-up attaches the engine's store.</summary>
    public static SettingsStore Store
    {
        get => _store ??= new SettingsStore();
        set => _store = value;
    }

    /// <summary>Detaches the store (tests start from a fresh one).</summary>
    public static void Reset() => _store = null;

    private static string M => Constants.CurrentMode.ToString(CultureInfo.InvariantCulture);

    private static string C => Constants.CurrentCharacter.ToString(CultureInfo.InvariantCulture);

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    // ---- credit -----------------------------------------------------------------------------------

    public static int AvailableCredit => Store.GetInt("AvailableCredit");

    public static void AddCredit(int Amount)
    {
        // Saturate rather than wrap: a balance that overflowed into the negative would wipe out the player's savings.
        long sum = (long)Store.GetInt("AvailableCredit") + Amount;
        // With 2,000,000,000 stored, adding 500,000,000 gives 2,500,000,000 as a long, which is
        // stored as 2,147,483,647.
        Store.SetInt("AvailableCredit", (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
    }

    /// <summary>
    /// Pays only when the balance covers the whole amount; otherwise it returns false and leaves
    /// the store untouched. A balance of 100 can pay exactly 100 and ends at 0.
    /// </summary>
    public static bool UseCredit(int Amount)
    {
        int credit = Store.GetInt("AvailableCredit");
        if (credit < Amount)
        {
            return false;
        }

        Store.SetInt("AvailableCredit", credit - Amount);
        return true;
    }

    // ---- last choices -------------------------------------------------------------------------------

    public static int CurrentMode
    {
        get => Store.GetInt("CurrentMode");
        set => Store.SetInt("CurrentMode", value);
    }

    /// <summary>
    /// Each mode remembers its own character: with Constants.CurrentMode at 2 the key is
    /// "CurrentCharacter2". The stored CurrentMode above plays no part in the key.
    /// </summary>
    public static int CurrentCharacter
    {
        get => Store.GetInt("CurrentCharacter" + M);
        set => Store.SetInt("CurrentCharacter" + M, value);
    }

    public static int CurrentLevel
    {
        get => Store.GetInt("CurrentLevel" + M);
        set => Store.SetInt("CurrentLevel" + M, value);
    }

    // ---- unlocked levels and stars ---------------------------------------------------------------------

    public static int GetUnlockLevels() => Store.GetInt("UnlockLevels" + M);

    public static void SetUnlockLevels(int unlockLevels) => Store.SetInt("UnlockLevels" + M, unlockLevels);

    /// <summary>
    /// Reaches a mode other than the current one through the last character of its name: a name
    /// ending in 3 uses "UnlockLevels3", the same entry the overload without a name uses while
    /// Constants.CurrentMode is 3.
    /// </summary>
    public static int GetUnlockLevels(string modeName) => Store.GetInt("UnlockLevels" + ModeDigit(modeName));

    public static void SetUnlockLevels(int unlockLevels, string modeName) => Store.SetInt("UnlockLevels" + ModeDigit(modeName), unlockLevels);

    public static void incrementUnlockLevel() => SetUnlockLevels(GetUnlockLevels() + 1);

    public static void SetLevelStars(int Value) => SetLevelStars(Value, Constants.CurrentLevel);

    public static int GetLevelStars() => GetLevelStars(Constants.CurrentLevel);

    /// <summary>
    /// Mode and level are joined without a separator, so mode 1, level 23 gives "Stars123". This
    /// stays unambiguous only while mode indexes have one digit.
    /// </summary>
    public static void SetLevelStars(int Value, int LevelNo) => Store.SetInt("Stars" + M + N(LevelNo), Value);

    public static int GetLevelStars(int LevelNo) => Store.GetInt("Stars" + M + N(LevelNo));

    // ---- unlocks ----------------------------------------------------------------------------------------

    public static bool GetModeUnlockStatus(string modeName) => Store.GetInt("ModeUnlockStatus" + modeName) != 0;

    public static void SetModeUnlockStatus(string modeName, bool isUnlocked) => Store.SetInt("ModeUnlockStatus" + modeName, isUnlocked ? 1 : 0);

    public static bool GetChracterUnlockStatus(string CharacterName) => Store.GetInt(CharacterKey(CharacterName)) != 0;

    public static void SetChracterUnlockStatus(string CharacterName, bool isUnlocked) => Store.SetInt(CharacterKey(CharacterName), isUnlocked ? 1 : 0);

    // ---- character stats ----------------------------------------------------------------------------------

    public static float GetCurrentCharacterStatsBarValue(string StatName) => Store.GetFloat("Stat" + StatName + C);

    public static void SetCurrentCharacterStatsBarValue(string StatName, float Value) => Store.SetFloat("Stat" + StatName + C, Value);

    /// <summary>
    /// The stat name comes first here, as in "SpeedLimit2", while the value itself is under
    /// "StatSpeed2". Both depend on the character but not on the mode.
    /// </summary>
    public static void SetPlayerStatLimit(string StateName, float limitValue) => Store.SetFloat(StateName + "Limit" + C, limitValue);

    public static float GetPlayerStatLimit(string StateName) => Store.GetFloat(StateName + "Limit" + C);

    // ---- switches and one-time flags (inverted flags read true on a fresh install) ------------------------

    public static void SetMusicStatus(bool OnStatus) => Store.SetInt("MusicStatus", OnStatus ? 0 : 1);

    public static bool GetMusicStatus() => Store.GetInt("MusicStatus") == 0;

    public static void SetSfxStatus(bool OnStatus) => Store.SetInt("SfxStatus", OnStatus ? 0 : 1);

    public static bool GetSfxStatus() => Store.GetInt("SfxStatus") == 0;

    public static void SetCanShowTutorial(bool OnStatus) => Store.SetInt("Tutorial", OnStatus ? 0 : 1);

    public static bool GetCanShowTutorialStatus() => Store.GetInt("Tutorial") == 0;

    public static bool StartupRewardStatus
    {
        get => Store.GetInt("StartupRewardStatus") == 0;
        set => Store.SetInt("StartupRewardStatus", value ? 0 : 1);
    }

    /// <summary>
    /// Not inverted, unlike the switches above: 1 means true, so it reads false until it has been
    /// set.
    /// </summary>
    public static void SetRateUsStatus(bool OnStatus) => Store.SetInt("RateUsStatus", OnStatus ? 1 : 0);

    public static bool GetRateUsStatus() => Store.GetInt("RateUsStatus") != 0;

    public static int GameProgress
    {
        get => Store.GetInt("GameProgress");
        set => Store.SetInt("GameProgress", value);
    }

    /// <summary>The stored steering style; 2 hides the on-screen arrows.</summary>
    public static int SteeringType => Store.GetInt("SteeringType");

    /// <summary>
    /// While the flag is on, the mode index is appended and a character is unlocked separately in
    /// each mode. Switching the flag selects other keys and carries no unlocks over.
    /// </summary>
    private static string CharacterKey(string characterName) =>
        "CharacterUnlockStatus" + characterName + (Constants.modeSpecificCharacterSelection ? M : "");

    private static string ModeDigit(string modeName)
    {
        // An empty name yields a space, which fails the digit test and ends in the FormatException
        // below instead of an indexing error.
        char last = modeName.Length > 0 ? modeName[^1] : ' ';
        if (last is < '0' or > '9')
        {
            throw new FormatException($"The mode name '{modeName}' does not end in a mode digit.");
        }

        return last.ToString();
    }
}
