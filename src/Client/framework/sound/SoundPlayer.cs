using Engine;
using Engine.Layouts;
using Engine.UI;

/// <summary>Plays one configured sound: when created (<see cref="playOnAwake"/>) and on its own click event (<see cref="playOnClick"/>), which the template wires to a button.</summary>
public sealed class SoundPlayer : Behaviour
{
    public Sounds.SoundType soundType = Sounds.SoundType.se;
    public string soundName = string.Empty;
    public bool playOnAwake;
    public bool playOnClick = true;
    public UIEvent onClick = new();

    /// <summary>Plays <see cref="soundName"/> as an effect or as music.</summary>
    public void PlaySound()
    {
        if (soundType == Sounds.SoundType.se)
        {
            Sounds.PlaySE(soundName);
        }
        else
        {
            Sounds.PlayBGM(soundName);
        }
    }

    protected override void OnCreated()
    {
        if (playOnAwake)
        {
            PlaySound();
        }

        if (playOnClick)
        {
            // A copy arrives with the original's binding already turned to itself.
            onClick.Unbind(this);
            onClick.Bind(this, p => p.PlaySound());
        }
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);
}
