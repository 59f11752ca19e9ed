using Gobblefin.Engine.Audio;

namespace Gobblefin.Game.Content.Sound;

/// <summary>Writes every clip of the game as a WAV file, for listening to them outside the game.</summary>
public static class SoundDump
{
    /// <summary>Writes the clips into <paramref name="directory"/>/sound as NAME.wav; returns the number of files.</summary>
    public static int Write(string directory)
    {
        var folder = Path.Combine(directory, "sound");
        Directory.CreateDirectory(folder);
        var clips = GameSounds.Default.All;
        foreach (var clip in clips)
            File.WriteAllBytes(Path.Combine(folder, clip.Name + ".wav"), WavEncoder.Encode(clip));
        return clips.Count;
    }
}
