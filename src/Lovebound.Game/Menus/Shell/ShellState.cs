using System.Globalization;
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.Store;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Menus.Shell;

/// <summary>
/// The menu shell's saved keys (loading route, save slots, quick save) and the few steps its
/// components share: the way into the loading screen and the cursor taken by a menu.
/// </summary>
public static class ShellState
{
    public const string SceneToLoad = "sceneToLoad";
    public const string SlotLoaded = "slotLoaded_";
    public const string QuickSaveSlot = "quickSaveSlot";
    public const string QuickSaveDataIsPresent = "QuickSaveDataIsPresent";
    public const string SceneName = "sceneName";
    public const string PlayerX = "player.position.x";
    public const string PlayerY = "player.position.y";
    public const string PlayerZ = "player.position.z";
    public const string MusicValue = "musicValue";
    public const string SoundValue = "soundValue";
    public const string ContrastValue = "contrastValue";
    public const string BrightnessValue = "brightnessValue";
    public const string ToggleHud = "toggleHud";
    public const string HudName = "HUD_name";
    public const string ToggleFullscreen = "toggleFullscreen";
    public const string ToggleAnisoFilt = "toggleAnisoFilt";
    public const string ToggleVsync = "toggleVsync";
    public const string ToggleShadows = "toggleShadows";
    public const string ToggleTextureQuality = "toggleTextureQuality";
    public const string ToggleAntiAlias = "toggleAntiAlias";
    public const string ToggleRenderScale = "toggleRenderScale";
    public const string CurrentScreenResolutionCount = "currentScreenResolutionCount";

    /// <summary>The scene every shell route goes through.</summary>
    public const string LoadingScreenScene = "LoadingScreen";

    /// <summary>The object (and canvas) that carries the fade; the pause menu never hides it.</summary>
    public const string FaderName = "Fader";

    public static string Slot(int id) => "slot_" + Id(id);
    public static string SlotSaveName(int id) => "slot_saveName_" + Id(id);
    public static string SlotSceneName(int id) => "slot_sceneName_" + Id(id);
    public static string SlotSavePercentage(int id) => "slot_savePercentage_" + Id(id);
    public static string SaveTriggerId(int id) => "saveTriggerId_" + Id(id);

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>A slot is in use when its "slot_" key is stored and holds the slot's own id; an absent key is not slot 0.</summary>
    public static bool SlotInUse(KeyValueStore store, int id) => store.HasInt(Slot(id)) && store.GetInt(Slot(id)) == id;

    /// <summary>Progress as the slots show it: the number followed by "%".</summary>
    public static string Percent(float value) => value.ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Fades into the loading screen through the scene's <see cref="Fader"/>; a scene without one
    /// logs and loads the loading screen at the end of the frame instead of failing.
    /// </summary>
    public static void FadeIntoLoadingScreen(Component from, Fader? fader)
    {
        if (fader == null || !fader.IsAlive) fader = from.Scene?.FindObjectOfType<Fader>();
        if (fader != null)
        {
            fader.FadeIntoLevel(LoadingScreenScene);
            return;
        }
        from.Log.Warning($"{from.GetType().Name} on '{from.SceneObject.Path}': no Fader in the scene; opening '{LoadingScreenScene}' without a fade");
        from.World.LoadScene(LoadingScreenScene);
    }

    /// <summary>Frees the cursor for a menu and answers how it was, so closing the menu can give it back.</summary>
    public static CursorState TakeCursor(InputSystem input)
    {
        var was = new CursorState(input.CursorLocked, input.CursorVisible);
        input.CursorLocked = false;
        input.CursorVisible = true;
        return was;
    }

    public static void GiveBack(InputSystem input, CursorState state)
    {
        input.CursorLocked = state.Locked;
        input.CursorVisible = state.Visible;
    }
}
