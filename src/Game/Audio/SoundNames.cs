namespace HeroArena.Game;

/// <summary>The catalogue name of every sound cue; shared by the scene's and the units' routing.</summary>
public static class SoundNames
{
    /// <summary>The clip to play for <paramref name="audioAction"/>, or null for a silent cue (<c>Boom</c>, unknown values).</summary>
    public static string? ClipName(AudioAction audioAction) => audioAction switch
    {
        AudioAction.Click => "Click",
        AudioAction.Win => "Win",
        AudioAction.Lose => "Lose",
        AudioAction.Shoot => "Shoot",
        AudioAction.Failshoot => "Failshoot",
        AudioAction.Damage => "Damage",
        AudioAction.Healing => "Healing",
        AudioAction.OpenBox => "OpenBox",
        _ => null,
    };

    /// <summary>Plays the cue once on <paramref name="player"/> at full scale; silent cues play nothing.</summary>
    public static void PlayOn(AudioVaro? player, AudioAction audioAction)
    {
        string? name = ClipName(audioAction);
        if (name is null || player == null) return;
        player.PlayOneShot(name, 1f);
    }
}
