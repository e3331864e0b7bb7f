using Lovebound.Engine.Core;

namespace Lovebound.Content.Sandbox;

/// <summary>Counts the frame steps it has seen; the automation interface pokes it in smoke runs.</summary>
public sealed class FrameCounter : Behaviour
{
    public int frames;

    private void Update() => frames++;

    public void Reset() => frames = 0;
}
