using System.Collections;
using System.Globalization;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.Player;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.GameFlow;

/// <summary>
/// The hub of a level run: finds the player, the pursuers and the cameras, shows tips, pauses, and
/// holds the picture, pill, effect and view state that the collectibles and surveillance views use.
/// </summary>
public sealed partial class GameControll : Behaviour
{
    public bool m_mobileTouchInput;
    public PlayerController? player;
    public ItemsSpawner? m_spawner;
    public Inventory? inventory;
    public List<Enemy> enemy = new();
    public bool pause;
    public SceneObject? gameControllPanel;
    public SceneObject? pausePanel;
    public Label? m_TipText;
    public float m_TipShowTime;

    public int m_needPicturesCount;
    public int m_needPicturesReal = 15;
    public int m_currenPicturestCount;
    public Label? m_currentPapersCountText;
    public ClipAnimation? m_paperPicturesAnimationUI;
    public string m_addPaperPictureAnimation = "";
    public SceneObject? drawing;
    public Image? m_currentPicture;
    public Sprite? m_nextPicture;
    public int m_eyesCount;
    public Label? m_eyesPillsCountText;
    public ClipAnimation? m_eyesPillsAnimationUI;
    public string m_addEyesPillsAnimation = "";
    public effectType m_currentEffect = effectType.Null;

    public Videcam[] m_videcams = [];
    public int m_currentVidecam;
    public bool m_isOnSecurityCamerasView;
    public SceneObject? videcamControllPanel;
    public Label? m_videcamRoomNameText;
    public AudioClip? m_videcamOnSound;
    public AudioClip? m_videcamOffSound;
    public AudioClip? m_videcamChangeSound;
    public bool m_isOnEnemyEyesView;
    public SceneObject? enemyEyesControllPanel;
    public float m_maxWatchTime;
    public float m_currentWatchTime;
    public SceneObject? mission;

    [NonSerialized] private Sequence? _tipTimer;

    private void Awake()
    {
        player = Scene!.FindObjectOfType<PlayerController>();
        m_videcams = Scene.FindObjectsOfType<Videcam>().ToArray();
        m_spawner = GetComponent<ItemsSpawner>();
        inventory = GetComponent<Inventory>();
        if (m_TipText != null)
        {
            m_TipText.Text = "";
            m_TipText.SceneObject.SetActive(false);
        }
    }

    private void Start()
    {
        m_spawner?.SpawnPictures(m_needPicturesCount);
        m_spawner?.SpawnPills();
        Time.TimeScale = 1f;
        pausePanel?.SetActive(false);
        enemyEyesControllPanel?.SetActive(false);
        UpdatePicturesCounterText();
    }

    private void Update()
    {
        if (m_isOnEnemyEyesView)
        {
            if (m_currentWatchTime >= m_maxWatchTime) SetEnemyEyes();
            else m_currentWatchTime += Time.DeltaTime;
        }
        if (m_eyesPillsCountText != null) m_eyesPillsCountText.Text = m_eyesCount.ToString(CultureInfo.InvariantCulture);
        if (player != null) player.m_enemySeePlayer = SomeEnemySeePlayer();
    }

    public bool SomeEnemySeePlayer()
    {
        foreach (var e in enemy)
            if (e != null && e.seePlayer) return true;
        return false;
    }

    public void PauseGame()
    {
        if (pause)
        {
            pause = false;
            pausePanel?.SetActive(false);
            Time.TimeScale = 1f;
            if (player != null) player.locked = false;
            if (m_mobileTouchInput) ShowCursor();
            else HideCursor();
            return;
        }
        if (player != null && player.lockedByDying) return;
        pause = true;
        pausePanel?.SetActive(true);
        Time.TimeScale = 0f;
        if (player != null) player.locked = true;
        ShowCursor();
    }

    /// <summary>Cursor free: not locked, visible.</summary>
    public void ShowCursor()
    {
        Input.CursorLocked = false;
        Input.CursorVisible = true;
    }

    /// <summary>Cursor captured: locked to the centre, hidden.</summary>
    public void HideCursor()
    {
        Input.CursorLocked = true;
        Input.CursorVisible = false;
    }

    public void ShowTip(int itemId, int type)
    {
        string? text = type switch
        {
            0 => ItemName(itemId) is { } n0 ? "I need " + n0 : null,
            1 => "This door is locked",
            3 => "I need to find at least " + m_needPicturesCount.ToString(CultureInfo.InvariantCulture) + " clues",
            4 => ItemName(itemId) is { } n4 ? "Used " + n4 : null,
            5 or 7 => " ",
            6 => ItemName(itemId) is { } n6 ? "You take " + n6 : null,
            8 => "I need to find all " + m_needPicturesReal.ToString(CultureInfo.InvariantCulture) + " clues",
            9 => ItemName(itemId) is { } n9 ? "You give her " + n9 : null,
            _ => null,
        };
        if (text == null || m_TipText == null) return;
        StopSequence(_tipTimer);
        m_TipText.SceneObject.SetActive(true);
        m_TipText.Text = text;
        _tipTimer = StartSequence(HideTipLater());
    }

    private IEnumerator HideTipLater()
    {
        yield return new WaitSeconds(m_TipShowTime);
        if (m_TipText == null) yield break;
        m_TipText.Text = "";
        m_TipText.SceneObject.SetActive(false);
    }

    private string? ItemName(int itemId)
    {
        var items = inventory?.m_itemsDatabase?.Items;
        if (items != null && itemId >= 0 && itemId < items.Count) return items[itemId].name;
        Log.Warning("Tip asks for item " + itemId.ToString(CultureInfo.InvariantCulture) + ", which has no entry in the items database");
        return null;
    }
}
