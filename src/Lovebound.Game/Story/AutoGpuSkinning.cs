using Lovebound.Engine.Core;

namespace Lovebound.Game.Story;

/// <summary>
/// Reports at start whether the device is fit for skinning on the graphics card (forced either way,
/// or at least 512 MB of graphics memory and shader level 30). It only reports.
/// </summary>
public sealed class AutoGpuSkinning : Behaviour
{
    public bool forceEnable;
    public bool forceDisable;

    private void Start()
    {
        var screen = World.Screen;
        bool on = forceEnable || (!forceDisable && screen.GraphicsMemorySize >= 512 && screen.GraphicsShaderLevel >= 30);
        Log.Info("GPU Skinning: " + (on ? "ENABLED" : "DISABLED"));
    }
}
