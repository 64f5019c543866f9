using System.Collections;
using Engine;
using Engine.Audio;
using Engine.UI;

/// <summary>A typewriter: after a delay it types <see cref="msg"/> into its label one character at a time, with a typing sound each.</summary>
public sealed class TextController : Behaviour
{
    /// <summary>The text to type.</summary>
    public string msg = "Replace";

    /// <summary>Seconds before the first character.</summary>
    public float startDelay = 2;

    /// <summary>Seconds per character.</summary>
    public float typeDelay = 0.01f;

    /// <summary>The typing sound.</summary>
    public AudioClip? putt;

    /// <summary>The widget's own sound source.</summary>
    public AudioSource source = new();

    // The label is looked up at every step, so the routine writes to the label the widget carries then.
    private Label? textComp => GetBehaviour<Label>();

    /// <summary>Shows the first 0, 1, ... characters up to the whole text, a typing sound and a pause each.</summary>
    public IEnumerator TypeIn()
    {
        yield return new WaitSeconds(startDelay);
        for (var i = 0; i <= msg.Length; i++)
        {
            if (textComp is { } label)
            {
                label.Text = msg[..i];
            }

            if (putt != null)
            {
                source.PlayOneShot(putt);
            }

            yield return new WaitSeconds(typeDelay);
        }
    }

    /// <summary>Takes the text away again one character at a time, without sound.</summary>
    public IEnumerator TypeOff()
    {
        for (var i = msg.Length; i >= 0; i--)
        {
            if (textComp is { } label)
            {
                label.Text = msg[..i];
            }

            yield return new WaitSeconds(typeDelay);
        }
    }

    protected override void OnFirstFrame() => StartRoutine(TypeIn());

    protected override void OnCloned(CloneContext context) => source = new AudioSource { Volume = source.Volume };
}
