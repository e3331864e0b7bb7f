/*
 * Compares the collected picture count with the needed count every frame and switches the end
 * object only when its state differs; a needed count of 0 passes at once.
 */
using Lovebound.Engine.Core;

namespace Lovebound.Game.GameFlow;

/// <summary>Shows its end object exactly while all pictures are collected.</summary>
public sealed class GameEnding : Behaviour
{
    public GameControll? m_gameControll;
    public SceneObject? endObject;

    private void Awake() => m_gameControll = Scene?.FindObjectOfType<GameControll>();

    private void Update()
    {
        if (!SceneObject.Exists(endObject) || m_gameControll == null) return;
        bool all = m_gameControll.m_currenPicturestCount >= m_gameControll.m_needPicturesReal;
        if (endObject!.ActiveSelf != all) endObject.SetActive(all);
    }
}
