using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;

namespace Lovebound.Game.Events;

public sealed partial class EventSetting
{
    /// <summary>
    /// Shows a dialogue page and starts typing <see cref="message"/>. Missing UI references and the voice
    /// object come from the activator and stay in the step. The chain waits until the typewriter calls
    /// <see cref="FinishDialogue"/>.
    /// </summary>
    public void StartDialogue()
    {
        var activator = GetComponent<EventActivator>();
        if (!Set(target) && activator != null && Alive(activator.audios)) target = activator.audios.Transform;
        if (Set(target))
        {
            audioSource = Ensure<AudioSource>(target.SceneObject);
            audioSource.PlayOnAwake = false;
        }

        if (activator != null)
        {
            if (!Set(showText)) showText = activator.DialogText;
            if (!Set(textBoxVar)) textBoxVar = activator.textBoxVar;
            if (!Set(nameText)) nameText = activator.nameText;
            if (!autoSkip) autoSkip = activator.autoSkip;
            if (!ff) ff = activator.ff;
        }

        // Without a page label nothing could type or close the page, and the chain would stop here.
        if (!Set(showText))
        {
            Log.Info("You didn't assign Dialog Text yet");
            NextEvent();
            return;
        }

        if (audiClip != null && Set(audioSource))
        {
            audioSource.Clip = audiClip;
            audioSource.Play();
        }

        showText.SceneObject.SetActive(true);
        if (Set(imageVar))
        {
            imageVar.Color = colorVar;
            imageVar.SceneObject.SetActive(true);
        }
        if (Set(imageVar2))
        {
            imageVar2.Color = colorVar3;
            imageVar2.SceneObject.SetActive(true);
        }
        if (Set(textBoxVar)) textBoxVar.SceneObject.SetActive(true);
        if (Set(nameText))
        {
            nameText.Text = stringVar;
            nameText.SceneObject.SetActive(true);
        }

        var typer = Ensure<AnimateText>(showText.SceneObject);
        showText.Text = "";
        typer.Enabled = true;
        typer.source = CurrentStep();
        typer.StartAnimate(message);
    }

    /// <summary>Ends the page: stops the voice, hides the page's elements and hands on.</summary>
    public void FinishDialogue()
    {
        if (Set(audioSource)) audioSource.Stop();
        if (Set(imageVar)) imageVar.SceneObject.SetActive(false);
        if (Set(imageVar2)) imageVar2.SceneObject.SetActive(false);
        if (Set(textBoxVar)) textBoxVar.SceneObject.SetActive(false);
        if (Set(showText)) showText.SceneObject.SetActive(false);
        if (Set(nameText)) nameText.SceneObject.SetActive(false);
        NextEvent();
    }

    private static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] SceneObject? o) => o != null && o.IsAlive;
}
