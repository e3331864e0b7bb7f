using System.Collections;
using System.Globalization;
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Math;

namespace Lovebound.Game.GameFlow;

public sealed partial class GameControll
{
    private Sequence? tipTimer;

    // What the player's lock was when the pause began: a pause during the opening, a view or a
    // scripted stillness must not free the player on resume.
    private bool lockedBeforePause;

    /// <summary>Pauses, or resumes when paused. Refused while the player is caught or has won.</summary>
    public void PauseGame()
    {
        if (pause)
        {
            pause = false;
            SetActive(pausePanel, false);
            Time.TimeScale = 1f;
            if (player != null) player.locked = lockedBeforePause;
            if (m_mobileTouchInput || lockedBeforePause) CursorFree();
            else CursorCaptured();
            return;
        }
        if (player != null && player.lockedByDying) return;
        // The save panel owns the screen and the time scale while it is open.
        if (Scene?.FindObjectOfType<Menus.Shell.SaveGameUI>() is { } save && save.SceneObject.ActiveInHierarchy) return;
        pause = true;
        SetActive(pausePanel, true);
        Time.TimeScale = 0f;
        lockedBeforePause = player != null && player.locked;
        if (player != null) player.locked = true;
        CursorFree();
    }

    public void ShowCursor() => CursorFree();

    public void HideCursor() => CursorCaptured();

    public void DontMove()
    {
        if (player != null) player.locked = true;
        CursorFree();
    }

    public void Move()
    {
        if (!Release()) return;
        CursorCaptured();
    }

    public void DontMoveCursor()
    {
        if (!Release()) return;
        CursorFree();
    }

    public void Meneng()
    {
        if (player != null) player.locked = true;
    }

    public void Obah() => Release();

    /// <summary>
    /// What a story moment (an evidence photo, a countdown, the end of a held scene) frees is its own
    /// hold only: a view, the opening, a pause or the catch keep the player and the cursor as they are.
    /// A pause remembers the release for its resume. False when the player stays held.
    /// </summary>
    private bool Release()
    {
        if (player == null) return true;
        if (player.lockedByDying || m_isOnSecurityCamerasView || m_isOnEnemyEyesView
            || (m_cutscenePanel != null && m_cutscenePanel.IsAlive && m_cutscenePanel.ActiveSelf)) return false;
        if (pause)
        {
            lockedBeforePause = false;
            return false;
        }
        player.locked = false;
        return true;
    }

    public void ShowInventory()
    {
        if (!m_mobileTouchInput) return;
        InventoryBarShown();
        SetActive(inv2, true);
        SetActive(inv1, false);
    }

    public void LockInventory()
    {
        if (!m_mobileTouchInput) return;
        InventoryBarHidden();
        SetActive(inv2, false);
        SetActive(inv1, true);
    }

    public void UnlockCursor()
    {
        InventoryBarShown();
        CursorFree();
    }

    public void LockCursor()
    {
        InventoryBarHidden();
        CursorCaptured();
    }

    private void InventoryBarShown()
    {
        if (uiElement != null) uiElement.AnchoredPosition = new Vector2(uiElement.AnchoredPosition.X, newPositionY);
    }

    private void InventoryBarHidden()
    {
        if (uiElement != null) uiElement.AnchoredPosition = originalPosition;
    }

    private void CursorFree()
    {
        Input.CursorLocked = false;
        Input.CursorVisible = true;
    }

    private void CursorCaptured()
    {
        Input.CursorLocked = true;
        Input.CursorVisible = false;
    }

    /// <summary>
    /// Shows a short tip of the given type for <see cref="m_TipShowTime"/> seconds of game time; a new
    /// tip replaces the one on screen and restarts the timer. Types that name an item need an id
    /// inside the items database; with any other id the tip on screen is taken down and nothing shows.
    /// </summary>
    public void ShowTip(int itemId, int type)
    {
        string text;
        switch (type)
        {
            case 0:
            case 4:
            case 6:
            case 9:
                if (!TryItemName(itemId, out var item))
                {
                    HideTip();
                    Log.Once($"tip-item:{itemId}", LogLevel.Warning,
                        $"Tip type {type} names item {itemId}, which is not in the items database; no tip shown");
                    return;
                }
                text = type switch
                {
                    0 => "I need " + item,
                    4 => "Used " + item,
                    6 => "You take " + item,
                    _ => "You give her " + item,
                };
                break;
            case 1:
                text = "This door is locked";
                break;
            case 3:
                text = "I need to find at least " + m_needPicturesCount.ToString(CultureInfo.InvariantCulture) + " clues";
                break;
            case 5:
            case 7:
                text = " ";
                break;
            case 8:
                text = "I need to find all " + m_needPicturesReal.ToString(CultureInfo.InvariantCulture) + " clues";
                break;
            default:
                return;
        }
        StopSequence(tipTimer);
        if (m_TipText != null)
        {
            SetActive(m_TipText.SceneObject, true);
            m_TipText.Text = text;
        }
        tipTimer = StartSequence(HideTipLater(m_TipShowTime));
    }

    private bool TryItemName(int itemId, out string name)
    {
        name = "";
        var items = inventory?.m_itemsDatabase?.Items;
        if (items == null || itemId < 0 || itemId >= items.Count || items[itemId] == null) return false;
        name = items[itemId].name ?? "";
        return true;
    }

    private IEnumerator HideTipLater(float seconds)
    {
        yield return new WaitSeconds(seconds);
        tipTimer = null;
        if (m_TipText == null) yield break;
        m_TipText.Text = "";
        SetActive(m_TipText.SceneObject, false);
    }

    private void HideTip()
    {
        StopSequence(tipTimer);
        tipTimer = null;
        if (m_TipText == null) return;
        m_TipText.Text = "";
        SetActive(m_TipText.SceneObject, false);
    }

    /// <summary>0 plays the fade-out clip, 1 the fade-in clip, 2 hands a caught player over to game over.</summary>
    public void ScreenFade(int state)
    {
        switch (state)
        {
            case 0:
                fadeScreen?.Play(fadeOutAnimName);
                break;
            case 1:
                fadeScreen?.Play(fadeInAnimName);
                break;
            case 2:
                SetActive(fakeCamera, false);
                SetActive(realCamera, true);
                SetActive(deadDialog, false);
                StartSequence(KillHandOver());
                break;
        }
    }

    private IEnumerator KillHandOver()
    {
        // The kill animation plays during the first wait.
        yield return new WaitSeconds(1.2f);
        fadeScreen?.Play(fadeInAnimName);
        yield return new WaitSeconds(fadeScreen != null ? fadeScreen.GetLength(fadeInAnimName) : 0f);
        GameOver();
    }

    public void GameOver()
    {
        CursorFree();
        int n = Store.GetInt(SavedState.GameOverCount) + 1;
        Store.SetInt(SavedState.GameOverCount, n);
        Store.Save();
        if (n >= 3)
        {
            if (m_mobileTouchInput) AskForReview();
            Store.SetInt(SavedState.GameOverCount, 0);
            Store.Save();
        }
        if (Store.StageReached()) World.Ads.ShowInterstitial();
        SetActive(gameOverPanel, true);
        Store.SetInt(SavedState.Stage, 1);
    }

    public void GameWin()
    {
        CursorFree();
        if (m_mobileTouchInput) AskForReview();
        SetActive(gameControllPanel, false);
        SetActive(gameWinPanel, true);
        if (player != null)
        {
            player.locked = true;
            player.lockedByDying = true;
        }
        foreach (var e in enemy) SetActive(e.SceneObject, false);
        if (Store.StageReached()) World.Ads.ShowInterstitial();
        Store.SetInt(SavedState.Stage, 1);
    }

    // The review prompt is reached by name, so a scene without one simply gets no answer.
    private void AskForReview()
    {
        if (Scene == null) return;
        foreach (var root in Scene.Roots.ToArray()) root.SceneObject.BroadcastMessage(nameof(Menus.ReviewPrompt.ShowPrompt));
    }

    /// <summary>Restarts the level from its creation.</summary>
    public void ResetScene()
    {
        if (Store.StageReached()) World.Ads.ShowInterstitial();
        Time.TimeScale = 1f;
        if (Scene != null) World.LoadScene(Scene.Name);
    }

    /// <summary>Leaves the level: 0 without a reward, 1 and 2 through the loading scene with a reward, 3 to the finish scene.</summary>
    public void MainMenuExit(int type)
    {
        int c = m_currenPicturestCount;
        string next;
        switch (type)
        {
            case 0:
                Store.SetString(SavedState.GameLevel, m_mainMenuSceneName);
                next = m_loadingSceneName;
                break;
            case 1:
                Store.SetInt(SavedState.ReturnFromGame, 1);
                Store.SetInt(SavedState.CollectedPictures, c);
                Store.SetInt(SavedState.PlusXP, Reward(c, 100));
                Store.SetString(SavedState.GameLevel, m_mainMenuSceneName);
                next = m_loadingSceneName;
                break;
            case 2:
                Store.SetInt(SavedState.ContinueGame, 0);
                Store.SetInt(SavedState.ReturnFromGame, 1);
                Store.SetInt(SavedState.CollectedPictures, c);
                Store.SetInt(SavedState.PlusXP, Reward(c, 250));
                Store.SetString(SavedState.GameLevel, m_mainMenuSceneName);
                next = m_loadingSceneName;
                break;
            case 3:
                Store.SetInt(SavedState.ContinueGame, 0);
                Store.SetInt(SavedState.ReturnFromGame, 1);
                Store.SetInt(SavedState.CollectedPictures, c);
                Store.SetInt(SavedState.PlusXP, Reward(c, 250));
                next = m_finishSceneName;
                break;
            default:
                return;
        }
        // A paused game would otherwise arrive frozen in the next scene.
        Time.TimeScale = 1f;
        World.LoadScene(next);
    }

    private int Reward(int collected, int perPicture)
    {
        float reward = m_gameHadrnesMultip * (collected * perPicture);
        return MathEx.RoundToInt(reward);
    }

    public void ConfigureApply()
    {
        if (volumeSlider != null) Store.SetFloat(SavedState.Volume, volumeSlider.Value);
        if (sensitivitySlider != null) Store.SetFloat(SavedState.Sensitivity, sensitivitySlider.Value);
        World.Audio.MasterVolume = Store.GetFloat(SavedState.Volume, World.Audio.MasterVolume);
        if (player != null) player.mouseSensetivity = Store.GetFloat(SavedState.Sensitivity, player.mouseSensetivity);
    }
}
