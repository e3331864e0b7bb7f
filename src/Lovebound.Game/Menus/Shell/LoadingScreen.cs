/*
 * Takes the requested scene from the store, starts loading it in the background and keeps the
 * player waiting until it may open. The wait ends either when the bar is full, optionally followed
 * by a key press, or when the indicator's delay runs out. Both ways meet in loadScene, which plays
 * the fade and a second later has load switch scenes. The loading pictures change on their own
 * sequence and have no influence on when the wait ends.
 */
using System.Collections;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Menus.Shell;

/// <summary>
/// The shell's loading scene: opens the scene saved under "sceneToLoad" (its own <see cref="scenery"/>
/// when that is empty or unknown) after a filling bar or a spinning indicator, with loading pictures,
/// an optional "press any key", and the fade of the object named "Fader".
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    public string sceneToLoad = "";
    public string scenery = "MainMenu";
    public Slider? loadingBar;
    public bool showLoadingBar;
    public float fillDelay = 0.5f;
    /// <summary>
    /// Seconds between two steps of the bar, so a larger value fills it more slowly.
    /// </summary>
    public float fillSpeed = 0.5f;
    public SceneObject? circularIndicator;
    public float circularLoadDelay = 6f;
    public float circularIndicatorAnimSpeed = 1f;
    public Image? defaultLoadingScreenImage;
    public bool showImageTransition = true;
    public bool showRandomImageTransition = true;
    public Sprite[] LoadingScreenImages = [];
    public float transitionDuration;
    public Animator? transitionFader;
    public bool showContinueText;
    public SceneObject? PressAnyKeyToContinue;
    public SceneObject? LoadingText;
    public SceneSpecificLoading[] sceneSpecificLoading = [];
    public int selectedTab1;
    public int selectedTab2;
    public int selectedTab3;
    public string currentTab = "";
    /// <summary>
    /// Index of the next picture in list order; StartImageTransition advances and wraps it.
    /// </summary>
    public int i;
    public int lastSprite;
    public int cacheSprite;
    /// <summary>
    /// Set once the bar is full and a key press is wanted; until then Update ignores all input.
    /// </summary>
    public bool tapInput;

    /// <summary>
    /// Kept once because Enum.GetValues builds a new array on each call and Update may need the
    /// values every frame.
    /// </summary>
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly MouseButton[] AllMouseButtons = Enum.GetValues<MouseButton>();

    private void Start()
    {
        init();
        // Checked after init, which clears the flag when no bar is assigned.
        if (showLoadingBar) StartSequence(FillRepeatedly());
    }

    private void init()
    {
        // The shell draws every canvas as a screen overlay, so the canvas needs no switching here.
        sceneToLoad = Store.GetString(ShellState.SceneToLoad);
        if (sceneToLoad == "") sceneToLoad = scenery;
        else if (!World.Catalogue.Contains(sceneToLoad))
        {
            Log.Warning($"LoadingScreen: saved \"sceneToLoad\" '{sceneToLoad}' is not a scene; opening '{scenery}'");
            sceneToLoad = scenery;
        }
        // The request is used up here, so a later visit without a new one falls back to the
        // scenery scene.
        Store.DeleteKey(ShellState.SceneToLoad);
        // Activation is held back so that the scene does not replace this one before load asks for
        // it.
        World.LoadSceneAsync(sceneToLoad).AllowActivation = false;

        if (showLoadingBar && loadingBar == null)
        {
            Log.Warning($"LoadingScreen on '{SceneObject.Path}' has no loading bar; waiting with the indicator instead");
            // Clearing the flag leads into the indicator branch below, whose timer then opens the
            // scene; without a bar nothing else would.
            showLoadingBar = false;
        }
        if (showLoadingBar)
        {
            loadingBar!.MinValue = 0f;
            // fillLoadingBar tests for 100, so this maximum and that test must change together.
            loadingBar.MaxValue = 100f;
            loadingBar.Value = 0f;
            loadingBar.SceneObject.SetActive(true);
            circularIndicator?.SetActive(false);
        }
        else
        {
            loadingBar?.SceneObject.SetActive(false);
            if (circularIndicator != null)
            {
                circularIndicator.SetActive(true);
                var spin = circularIndicator.GetComponent<Animator>();
                if (spin != null) spin.Speed = circularIndicatorAnimSpeed;
            }
            // This path skips the "press any key" step: with the default 6 s and the fade's 1 s,
            // the scene opens after about 7 s.
            Invoke(nameof(loadScene), circularLoadDelay);
        }

        Scene!.FindObjectOfType<SceneMusicManager>()?.FadeVolume(0f);

        foreach (var s in sceneSpecificLoading)
            if (s != null && s.sceneName == sceneToLoad)
            {
                if (defaultLoadingScreenImage != null)
                {
                    defaultLoadingScreenImage.Sprite = s.loadingImage;
                    defaultLoadingScreenImage.Color = Color.White;
                }
                // The first matching entry fixes the picture for the whole load. Leaving here
                // skips the transitions below, and would skip anything added after them too.
                return;
            }
        if (showImageTransition)
        {
            if (defaultLoadingScreenImage != null) defaultLoadingScreenImage.Color = Color.White;
            // The first picture is set at once because ImageTransitions waits a full period before
            // its first change.
            StartImageTransition();
            // A zero period would repeat every frame; it means one picture for the whole load.
            if (transitionDuration > 0f) StartSequence(ImageTransitions());
        }
        else if (LoadingScreenImages.Length > 0 && defaultLoadingScreenImage != null)
        {
            defaultLoadingScreenImage.Color = Color.White;
            defaultLoadingScreenImage.Sprite = LoadingScreenImages[Random.Range(0, LoadingScreenImages.Length)];
        }
    }

    private IEnumerator ImageTransitions()
    {
        var wait = new WaitSeconds(transitionDuration);
        while (true)
        {
            yield return wait;
            StartImageTransition();
        }
    }

    private IEnumerator FillRepeatedly()
    {
        yield return new WaitSeconds(fillDelay);
        var wait = new WaitSeconds(fillSpeed);
        while (!fillLoadingBar()) yield return wait;
    }

    /// <summary>Grows the bar; true once it is full and the fill stops.</summary>
    private bool fillLoadingBar()
    {
        if (loadingBar == null) return true;
        // Whole steps from 0 to 9, 4.5 on average, so the bar may stand still for a step and needs
        // roughly 23 of them, some 11 s at the default half second.
        loadingBar.Value += Random.Range(0, 10);
        // Only exactly 100 ends the fill, which relies on the slider stopping at its maximum: 96
        // plus 7 has to read back as 100.
        if (loadingBar.Value != 100f) return false;
        Log.Info("load scene");
        if (showContinueText) enableContinueText();
        else loadScene();
        return true;
    }

    private void enableContinueText()
    {
        tapInput = true;
        PressAnyKeyToContinue?.SetActive(true);
        LoadingText?.SetActive(false);
    }

    private void Update()
    {
        if (tapInput && AnyKeyOrTouchDown()) loadScene();
    }

    private bool AnyKeyOrTouchDown()
    {
        foreach (var k in AllKeys)
            if (Input.GetKeyDown(k)) return true;
        foreach (var b in AllMouseButtons)
            if (Input.GetMouseButtonDown(b)) return true;
        foreach (var t in Input.Device.Touches)
            if (t.Phase == TouchPhase.Began) return true;
        // Gamepads have no key of their own here; their submit button counts as a key.
        return Input.GetButtonDown("Submit");
    }

    private void loadScene()
    {
        var fade = Scene!.Find(ShellState.FaderName)?.GetComponent<Animator>();
        if (fade != null) fade.Play("Fader In");
        else Log.Warning($"LoadingScreen: no object named '{ShellState.FaderName}' with an animator; opening '{sceneToLoad}' without the fade");
        // The second gives the fade time to play, and it passes even when no fader was found.
        Invoke(nameof(load), 1f);
    }

    private void load()
    {
        // The music manager is told first, while this scene and its objects are still the current
        // ones.
        Scene!.FindObjectOfType<SceneMusicManager>()?.onSceneChange(sceneToLoad);
        World.LoadScene(sceneToLoad);
    }

    private void StartImageTransition()
    {
        int count = LoadingScreenImages.Length;
        // Nothing to show; indexing the empty list would fail on every tick.
        if (count == 0 || defaultLoadingScreenImage == null) return;
        // With three pictures the index runs 0, 1, 2, 0; the lower bound in the next line covers a
        // negative start value set from outside.
        if (i >= count) i = 0;
        defaultLoadingScreenImage.Sprite = LoadingScreenImages[System.Math.Max(0, i)];
        if (showRandomImageTransition)
        {
            lastSprite = cacheSprite;
            cacheSprite = Random.Range(0, count);
            // One more draw makes a repeat rarer but does not rule it out: with four pictures the
            // same one comes up again about once in 16 changes.
            if (cacheSprite == lastSprite) cacheSprite = Random.Range(0, count);
            defaultLoadingScreenImage.Sprite = LoadingScreenImages[cacheSprite];
        }
        CancelInvoke(nameof(TransitionFader));
        // The transition starts half a second before the next picture is due, at 2.5 s for a
        // period of 3 s. Cancelling first leaves just one such call pending.
        Invoke(nameof(TransitionFader), transitionDuration - 0.5f);
        i++;
    }

    private void TransitionFader() => transitionFader?.Play("Transition");
}
