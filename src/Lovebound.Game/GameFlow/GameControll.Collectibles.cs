using System.Globalization;
using System.Numerics;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;

namespace Lovebound.Game.GameFlow;

// Pictures, eye pills and the effects of read papers.
public sealed partial class GameControll
{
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

    private int shownPills = int.MinValue;
    private string shownPillsText = "";


    /// <summary>Counts a read paper: shows the drawings display, plays the counter clip and rewrites the counter.</summary>
    public void AddPaperPicture()
    {
        drawing?.SetActive(true);
        m_currenPicturestCount++;
        m_paperPicturesAnimationUI?.Play(m_addPaperPictureAnimation);
        UpdatePicturesCounterText();
    }

    /// <summary>Rewrites the counter with every picture of the level as the goal, whatever the count.</summary>
    public void RealPicture() => WritePicturesCounter(m_needPicturesReal);

    /// <summary>Shows the icon of the paper read last.</summary>
    public void ChangePaperPictureIcon()
    {
        if (m_currentPicture != null) m_currentPicture.Sprite = m_nextPicture;
    }

    /// <summary>Adds pills; the first pill of all time marks "UsedPills" so the hint about them stops.</summary>
    public void AddEyePills(int cnt)
    {
        m_eyesCount += cnt;
        m_eyesPillsAnimationUI?.Play(m_addEyesPillsAnimation);
        if (Store.GetInt(SavedState.UsedPills) == 0)
        {
            Store.SetInt(SavedState.UsedPills, 1);
            Store.Save();
        }
    }

    /// <summary>
    /// Applies a read paper's effect to every pursuer of the run after ending the one recorded last.
    /// The kinds act unlike their names; the random kinds record the kind whose ending fits what they did.
    /// </summary>
    public void SetEffect(effectType kind)
    {
        if (m_currentEffect != effectType.Null) DisableCurrentEffect(m_currentEffect);
        m_currentEffect = kind;
        var at = PlayerPosition();
        switch (kind)
        {
            case effectType.EnemyCall:
                foreach (var e in enemy) e?.CallMe(at);
                break;
            case effectType.EnemyAlwaysSeePlayer:
                foreach (var e in enemy) e?.Marah();
                break;
            case effectType.UnlimitedStamina:
                foreach (var e in enemy) e?.AddSuspicion(2);
                break;
            case effectType.AddEyePills:
                foreach (var e in enemy) e?.MinSuspicion(2);
                break;
            case effectType.Random:
                int r = Random.Range(0, 4);
                foreach (var e in enemy)
                {
                    if (e == null) continue;
                    if (r == 0) e.MinSuspicion(1);
                    else if (r == 1) e.Marah();
                    else if (r == 2) e.CallMe(at);
                    else e.AddSuspicion(2);
                }
                m_currentEffect = r switch
                {
                    0 => effectType.AddEyePills,
                    1 => effectType.EnemyAlwaysSeePlayer,
                    2 => effectType.EnemyCall,
                    _ => effectType.UnlimitedStamina,
                };
                break;
            case effectType.RandomBad:
                int b = Random.Range(0, 2);
                foreach (var e in enemy)
                {
                    if (e == null) continue;
                    if (b == 0) e.AddSuspicion(1);
                    else e.CallMe(at);
                }
                m_currentEffect = b == 0 ? effectType.EnemyAlwaysSeePlayer : effectType.EnemyCall;
                break;
        }
    }

    /// <summary>Ends a recorded effect: stamina or the pursuers' constant sight; other kinds need no ending.</summary>
    public void DisableCurrentEffect(effectType kind)
    {
        if (kind == effectType.UnlimitedStamina)
        {
            if (player != null) player.m_unlimitedStamina = false;
        }
        else if (kind == effectType.EnemyAlwaysSeePlayer)
        {
            foreach (var e in enemy)
            {
                if (e == null) continue;
                e.alwaysSeePlayer = false;
                e.ResetPatrol();
            }
        }
    }

    /// <summary>" collected / goal  "; the goal becomes every picture of the level once more than the needed ones are collected.</summary>
    internal void UpdatePicturesCounterText() =>
        WritePicturesCounter(m_currenPicturestCount > m_needPicturesCount ? m_needPicturesReal : m_needPicturesCount);

    private void WritePicturesCounter(int goal)
    {
        if (m_currentPapersCountText == null) return;
        m_currentPapersCountText.Text = " " + m_currenPicturestCount.ToString(CultureInfo.InvariantCulture) + " / " + goal.ToString(CultureInfo.InvariantCulture) + "  ";
    }

    private Vector3 PlayerPosition() => player != null ? player.Transform.Position : Transform.Position;

    private int PicturesGoal() => m_currenPicturestCount > m_needPicturesCount ? m_needPicturesReal : m_needPicturesCount;

    private void WritePillsCounter()
    {
        if (m_eyesPillsCountText == null) return;
        // Rewritten every frame, but formatted only when the count changes so a frame allocates nothing.
        if (m_eyesCount != shownPills)
        {
            shownPills = m_eyesCount;
            shownPillsText = m_eyesCount.ToString(CultureInfo.InvariantCulture);
        }
        m_eyesPillsCountText.Text = shownPillsText;
    }
}
