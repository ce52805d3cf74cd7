using System.Collections;
using System.Numerics;
using StuntRunner.Feedback;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Physics;
using StuntRunner.Services;
using StuntRunner.State;

namespace StuntRunner.Level;

/// <summary>
/// The controller of a level scene: builds the mode's environment, the level and the player, resets the
/// attempt, places the player on the mode's start point, starts the music and the ads, carries out revives
/// and, in the boat mode, hands control from one player to another.
/// </summary>
[ExecutionOrder(-100)]
public sealed class GameManager : Behaviour
{
    public static GameManager? Instance;

    // ---- scene data ----------------------------------------------------------------------------

    /// <summary>Water, jungle and Pro: the character templates, by CurrentCharacter.</summary>
    public Template[] PlayerTemplates = [];

    /// <summary>Boat: the three players placed in the scene (each built from a template, so it can be copied).</summary>
    public GameObject?[] Players = [];

    public Template? JungleEnvironment;

    public Template? KnightBackground;

    public Template? BoatEnvironment;

    public Template[] WaterLevels = [];

    public Template[] JungleLevels = [];

    public Template[] KnightLevels = [];

    public Template[] BoatLevels = [];

    // ---- state -----------------------------------------------------------------------------------

    private GameObject? hudMenu;
    private GameObject? activePlayer;
    private GameObject? levelObject;
    private Template? Effect;
    private Quaternion EffectRotation;
    private Vector3 playerPosition;
    private Vector3 playerPositionForEffect;
    private Vector3 playerRotaton;
    private Vector3 playerSpeed;

    /// <summary>The player now in play.</summary>
    public GameObject? ActivePlayer => activePlayer;

    public GameObject? LevelObject => levelObject;

    protected override void Awake()
    {
        Engine.TargetFrameRate = 300;
        Instance = this;
        switch (Constants.scenetoload)
        {
            case 1:
                InstantiateIfAny(Engine.Resources.Load("Fishes"));
                break;
            case 2:
                InstantiateIfAny(JungleEnvironment);
                break;
            case 3:
                InstantiateIfAny(KnightBackground);
                break;
            case 4:
                InstantiateIfAny(BoatEnvironment);
                break;
        }

        InitializeLevel();
        InitializePlayer();
    }

    protected override void Start()
    {
        Effect = Engine.Resources.Load("FXIce");
        ResetValues();
        hudMenu = FindWithTag("HudMenu");

        // The revive point is an object of its own, so checkpoints can move it without moving anything else.
        var revivePoint = new GameObject(Engine, "RevivePoint");
        Constants.lasTestRevivePosition = revivePoint.Transform;
        switch (Constants.scenetoload)
        {
            case 1:
                SetWaterPlayerPosition();
                AudioManager.Instance?.playMusic("WaterMusic");
                break;
            case 2:
                SetJunglePlayerPosition();
                AudioManager.Instance?.playMusic("JungleMusic");
                break;
            case 3:
                SetKnightPlayerPosition();
                AudioManager.Instance?.playMusic("ProMusic");
                break;
            case 4:
                SetBoatPlayerPosition();
                AudioManager.Instance?.playMusic("BoatMusic");
                break;
        }

        if (activePlayer != null && Constants.lasTestRevivePosition != null)
        {
            activePlayer.Transform.Position = Constants.lasTestRevivePosition.Position;
            activePlayer.Transform.EulerAngles = Constants.lasTestRevivePosition.EulerAngles;
        }

        CheckForRateUs();

        // The first level of a mode is where a newcomer meets it, so that is where its goal is told.
        if (Constants.CurrentLevel == 0)
        {
            InstanstiateDescriptionPopup();
        }

        if (AdsManager.Instance != null && Engine.NetworkStatus.IsAvailable)
        {
            AdsManager.Instance.LoadAdmobInstertitialsAd();
            if (Engine.NetworkStatus.IsAvailable)
            {
                AdsManager.Instance.LoadAdmobBannerAd();
            }
        }

        Invoke(nameof(enableAdsAfterSomeTime), 5f);
    }

    private void enableAdsAfterSomeTime() => Constants.canShowAds = true;

    private void ResetValues()
    {
        Constants.Score = 0;
        HealthHearts.Instance?.resetHealth();
        Constants.isParkingComplete = false;
        Constants.isGameOver = false;
        Constants.isGamePause = false;
        Constants.isCameraAnimation = true;
        Constants.steeringInput = 0f;
        Constants.LevelPlayTime = 0f;
        Constants.canShowAds = false;
        Constants.onceReviveAvaile = false;
        Constants.isFirstCheckPointCrossed = false;
    }

    private void InitializeLevel()
    {
        Template[]? levels = Constants.scenetoload switch
        {
            1 => WaterLevels,
            2 => JungleLevels,
            3 => KnightLevels,
            4 => BoatLevels,
            _ => null,
        };
        if (levels == null || levels.Length == 0)
        {
            return;
        }

        // The menus keep the index inside the mode; should anything slip past them, play the last level
        // the mode has rather than fail with an empty scene.
        int index = Math.Clamp(Constants.CurrentLevel, 0, levels.Length - 1);
        if (index != Constants.CurrentLevel)
        {
            Log.Warning($"Level {Constants.CurrentLevel} does not exist in this mode; level {index} is played instead.");
        }

        levelObject = Instantiate(levels[index]);
    }

    public void InitializePlayer()
    {
        if (Constants.scenetoload == 4)
        {
            int start = Constants.startingPlayerPerLevel[Math.Clamp(Constants.CurrentLevel, 0, Constants.LevelsPerMode - 1)];
            Constants.activePlayer = start;
            activePlayer = start < Players.Length ? Players[start]?.Transform.Root.GameObject : null;
            activePlayer?.SetActive(true);
            return;
        }

        Template? template = CharacterTemplate(Constants.CurrentCharacter);
        activePlayer = template != null ? Instantiate(template) : null;
    }

    public void SetWaterPlayerPosition()
    {
        GameObject? start = Find("StartingPoint");
        if (start != null)
        {
            Constants.lasTestRevivePosition = start.Transform;
        }
    }

    private void SetJunglePlayerPosition()
    {
        Constants.lasTestRevivePosition!.Position = new Vector3(0.02731514f, 2.253f, -0.15f);
        Constants.lasTestRevivePosition.EulerAngles = new Vector3(0, 90, 0);
    }

    private void SetKnightPlayerPosition()
    {
        if (StartTables.Pro(PlayerPrefsManager.CurrentLevel) is Vector3 p)
        {
            Constants.lasTestRevivePosition!.Position = p;
            Constants.lasTestRevivePosition.EulerAngles = new Vector3(0, 90, 0);
        }
    }

    private void SetBoatPlayerPosition()
    {
        if (StartTables.Boat(PlayerPrefsManager.CurrentLevel) is Vector3 p)
        {
            Constants.lasTestRevivePosition!.Position = p;
            Constants.lasTestRevivePosition.EulerAngles = new Vector3(0, 90, 0);
        }
    }

    private void CheckForRateUs()
    {
        if (PlayerPrefsManager.GetRateUsStatus())
        {
            return;
        }

        if (Constants.CurrentLevel == Constants.rateUsManagerShowingLevel)
        {
            InstantiateIfAny(Engine.Resources.Load("Menu/RateUsMenu"));
        }
    }

    /// <summary>Shows the mode's goal in a popup that slides in and takes itself away (resource "Description").</summary>
    public void InstanstiateDescriptionPopup() => InstantiateIfAny(Engine.Resources.Load("Description"));

    public void HideHudMenu()
    {
        if (hudMenu != null && hudMenu.ActiveSelf)
        {
            hudMenu.SetActive(false);
        }
    }

    public void ShowHudMenu()
    {
        if (hudMenu != null && !hudMenu.ActiveSelf)
        {
            hudMenu.SetActive(true);
        }
    }

    public void RevivePlayerNow() => StartCoroutine(nameof(RevivePlayer));

    private IEnumerator RevivePlayer()
    {
        yield return new WaitForEndOfFrame();
        Constants.isGamePause = false;
        Constants.isGameOver = false;
        Constants.isParkingComplete = false;
        HealthHearts.Instance?.resetHealth();
        Timer.instance?.ResetValues();
        if (levelObject != null)
        {
            Engine.DestroyImmediate(levelObject);
        }

        Template? template = CharacterTemplate(Constants.CurrentCharacter);
        if (activePlayer != null)
        {
            Engine.DestroyImmediate(activePlayer);
        }

        InitializeLevel();
        Vector3 at = Constants.lasTestRevivePosition?.Position ?? Vector3.Zero;
        activePlayer = template != null ? Instantiate(template, at, EulerMath.FromEuler(0, 90, 0)) : null;
        if (Constants.scenetoload == 4 && Constants.activePlayer >= 0 && Constants.activePlayer < Players.Length)
        {
            // The revived boat takes the place of the one it replaces, so later swaps still find every player.
            Players[Constants.activePlayer] = activePlayer;
        }

        AudioManager.Instance?.playSFX("CoinCollectedSound");
        yield return null;
    }

    private void SwapPlayer(int playerToSwap)
    {
        GameObject? current = Constants.activePlayer < Players.Length ? Players[Constants.activePlayer] : null;
        if (current == null)
        {
            return;
        }

        playerPosition = current.Transform.Position;
        playerRotaton = current.Transform.EulerAngles;
        EffectRotation = current.Transform.Rotation;
        playerSpeed = current.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        playerPositionForEffect = playerPosition + Transform.InverseTransformDirection(Vector3.UnitZ);
        current.Transform.Root.GameObject.SetActive(false);
        FindWithTag("MainCamera")?.SendMessage("StopCamera");
        if (Effect != null)
        {
            Instantiate(Effect, playerPositionForEffect, EffectRotation);
        }

        int next = playerToSwap - 1;
        GameObject? incoming = next >= 0 && next < Players.Length ? Players[next] : null;
        if (incoming == null)
        {
            Log.Warning($"SwapPlayer({playerToSwap}): there is no player {next} in this scene.");
            return;
        }

        activePlayer = incoming.Transform.Root.GameObject;
        activePlayer.SetActive(true);
        Constants.activePlayer = next;
        activePlayer.Transform.Position = playerPosition;
        activePlayer.Transform.EulerAngles = playerRotaton;
        if (activePlayer.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity += playerSpeed;
        }
    }

    /// <summary>
    /// The template a player is built from. The boat mode copies its placed player at the index (the character
    /// menu never sets it there, so an index beyond the three keeps the boat that was in play); the other modes
    /// take the roster entry, and an index beyond the roster falls back to the first character.
    /// </summary>
    private Template? CharacterTemplate(int index)
    {
        if (Constants.scenetoload == 4)
        {
            int slot = index >= 0 && index < Players.Length ? index : Constants.activePlayer;
            return slot >= 0 && slot < Players.Length ? Players[slot]?.Template : null;
        }

        if (PlayerTemplates.Length == 0)
        {
            return null;
        }

        if (index < 0 || index >= PlayerTemplates.Length)
        {
            Log.Warning($"Character {index} does not exist; the first character plays.");
            index = 0;
        }

        return PlayerTemplates[index];
    }

    private void InstantiateIfAny(Template? template)
    {
        if (template != null)
        {
            Instantiate(template);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
