namespace Engine.Audio;

/// <summary>Writes a clip as a WAV file (16-bit mono PCM), to listen to it with any player or look at it in an editor.</summary>
public static class WaveFile
{
    public static void Write(string path, AudioClip clip)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        using var file = new BinaryWriter(File.Create(path));
        int bytes = clip.Samples.Length * 2;
        file.Write("RIFF"u8);
        file.Write(36 + bytes);
        file.Write("WAVEfmt "u8);
        file.Write(16); // the format chunk's size
        file.Write((short)1); // PCM
        file.Write((short)1); // one channel
        file.Write(clip.SampleRate);
        file.Write(clip.SampleRate * 2); // bytes a second
        file.Write((short)2); // bytes a sample
        file.Write((short)16); // bits a sample
        file.Write("data"u8);
        file.Write(bytes);
        foreach (float s in clip.Samples) file.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
    }
}
