using Engine;

/// <summary>
/// The sound effects of the dialogs, drawers, panels and menu: played by the game's sound player
/// unless the installation gave another player (<c>ClientOptions.SoundEffects</c>).
/// </summary>
public static class SoundEffects
{
    private static Action<Sounds.SE> player = PlayWithSoundPlayer;

    static SoundEffects() => StaticState.Register(typeof(SoundEffects), () => player = PlayWithSoundPlayer);

    /// <summary>Plays <paramref name="se"/> through the installed player.</summary>
    public static void Play(Sounds.SE se) => player(se);

    /// <summary>Makes <paramref name="effects"/> the player; null is the game's sound player.</summary>
    internal static void Use(Action<Sounds.SE>? effects) => player = effects ?? PlayWithSoundPlayer;

    private static void PlayWithSoundPlayer(Sounds.SE se) => Sounds.PlaySE(se);
}
