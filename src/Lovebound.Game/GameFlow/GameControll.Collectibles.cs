using System.Globalization;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;

namespace Lovebound.Game.GameFlow;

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

    /// <summary>Counts a picture that has been read and animates the counter.</summary>
    public void AddPaperPicture()
    {
        SetActive(drawing, true);
        m_currenPicturestCount++;
        m_paperPicturesAnimationUI?.Play(m_addPaperPictureAnimation);
        WritePicturesCounter(PicturesGoal());
    }

    /// <summary>Shows the counter against the goal of all pictures, whatever the count.</summary>
    public void RealPicture() => WritePicturesCounter(m_needPicturesReal);

    public void ChangePaperPictureIcon()
    {
        if (m_currentPicture != null) m_currentPicture.Sprite = m_nextPicture;
    }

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

    private int PicturesGoal() => m_currenPicturestCount > m_needPicturesCount ? m_needPicturesReal : m_needPicturesCount;

    private void WritePicturesCounter(int goal)
    {
        if (m_currentPapersCountText == null) return;
        m_currentPapersCountText.Text = " " + m_currenPicturestCount.ToString(CultureInfo.InvariantCulture)
            + " / " + goal.ToString(CultureInfo.InvariantCulture) + "  ";
    }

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
