using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Demolition.Platform.UI;
using Demolition.Profile;

namespace Demolition.Game;

/// <summary>
/// The game's conductor: menus and pop-ups, the life of a level from its start to the level-complete screen,
/// the on-screen counters and the sound and quality modes. Power-ups live in other files of this class.
/// </summary>
public sealed partial class GameManager : Component
{
    public static GameManager Instance = null!;

    /// <summary>Aim sensitivity factor applied by the tank gun and the tank camera.</summary>
    public static float sensitivity = 1f;

    static GameManager() => Engine.OnReset += () =>
    {
        Instance = null!;
        sensitivity = 1f;
    };

    // Scene references.
    public GameObject gameplayInstruction = null!;
    public GameObject loading = null!;
    public Text currentLevel = null!;
    public Text nextLevel = null!;
    public Text totalStars = null!;
    public Text totalLightningBomb = null!;
    public Text totalTornadoText = null!;
    public GameObject lightningBomb = null!;
    public GameObject tarnadoBtn = null!;
    public Animation lightningBombAnim = null!;
    public GameObject TutorialShoot = null!;
    public GameObject tarnado = null!;
    public Camera tankCamera = null!;
    public GameObject TankAsset = null!;
    public GameObject TankAssetControll = null!;
    public GameObject FPSAsset = null!;
    public GameObject FPSAssetControll = null!;

    // State of the level in play.
    public bool isGameOver;
    public bool isGameOverByLighting;
    public bool isPowerUpInProcess;
    public bool isTornadoInAction;
    private bool levelTutorialShown;
    private int clickCount;

    public override void Awake()
    {
        Instance = this;
        WatchForQuit();
    }

    public override void OnEnable()
    {
        menusStack = new List<MenuNames>();
        showMenu(MenuNames.GAME_PLAY);
    }

    public override void Start()
    {
        gameplayInstruction.SetActive(true);
        RefreshData();
        StartGamePlay();
        ToggleSound(PlayerDataController.Instance.playerData.isSoundOn);
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && ((!isGameOver && !isGameOverByLighting) || isSubMenuVisible))
            handleBackMenu();
        else if (Input.GetKeyDown(KeyCode.Backspace) && !isSubMenuVisible)
            RestartLevel();
    }
}
