/*
 * Gathers the clip lists of the shared sound bank, the music and each game scene, measures each
 * clip through SoundMeasure, and adds one Markdown row per clip. The bench's entry point calls Run
 * with the arguments that follow --sounds and returns its result as the exit code. Rows collect in
 * memory and reach the disk only after the last clip, whereas WAV files, written only when a
 * folder is given, go out during the loop. An exception midway therefore leaves an earlier table
 * untouched.
 */
using System.Globalization;
using System.Text;
using CinemaGame.Battle;
using CinemaGame.Runner.BulletRunner;
using CinemaGame.Runner.StarDodge;
using CinemaGame.Runner.SwordSlice;
using CinemaGame.Sandbox;
using CinemaGame.UI;
using Engine.Audio;

namespace Bench;

/// <summary>
/// Renders every sound of the game, writes each as a WAV file to listen to, and writes the table of their
/// numbers (length, peak, loudness, how fast their onsets rise, where their spectrum sits) as Markdown.
///   dotnet run -c Release --project bench -- --sounds docs/sounds.md [wav folder]
/// </summary>
public static class SoundTable
{
    public static int Run(string[] args)
    {
        string table = args.Length > 0 ? args[0] : Path.Combine("docs", "sounds.md");
        string? wavs = args.Length > 1 ? args[1] : null;
        // Order here is the order of the rows.
        var groups = new (string Where, IReadOnlyList<AudioClip> Clips)[]
        {
            ("Every scene", SoundBank.All), ("Music", GameMusic.All), ("Helicopter battle", BattleSounds.All),
            ("Bullet runner", BulletRunnerSounds.All), ("Sword slice", SwordSliceSounds.All),
            ("Star dodge", StarDodgeSounds.All), ("Island", IslandSounds.All),
        };
        var text = new StringBuilder();
        text.AppendLine("# The game's sounds");
        text.AppendLine();
        text.AppendLine("Every sound is synthesized in code when the game starts. This table is made by");
        text.AppendLine("`dotnet run -c Release --project bench -- --sounds docs/sounds.md [wav folder]`, which also writes");
        text.AppendLine("each clip as a WAV file to listen to. Peak and loudness (RMS over the whole clip) are in dB of full");
        // The fifth is spelled out in this text but the filter below uses
        // SoundMeasure.AudibleOnsetShare, so the two must change together.
        text.AppendLine("scale; \"rise\" is the largest share of its rise any audible onset (one that adds a fifth of the");
        text.AppendLine("clip's loudest millisecond) reaches in its first millisecond: a click reaches most of it, under 50%");
        text.AppendLine("eases in. A loop bed has no onset of its own: the mixer fades a loop in. \"centre\" is the spectrum's");
        text.AppendLine("centre of energy.");
        text.AppendLine();
        text.AppendLine("| where | clip | length | peak | loudness | onsets | rise | centre |");
        text.AppendLine("|---|---|---:|---:|---:|---:|---:|---:|");
        foreach (var (where, clips) in groups)
            foreach (var clip in clips)
            {
                // Max throws on an empty sequence, so each clip must yield at least one loudness
                // value.
                float loudest = SoundMeasure.Loudness(clip).Max();
                // With a share of a fifth, a clip whose loudest value is 0.5 keeps the onsets that
                // gain 0.1 or more.
                var rises = clip.Onsets.Select(o => SoundMeasure.Rise(clip, o)).Where(r => r.Gain >= loudest * SoundMeasure.AudibleOnsetShare).ToList();
                // Max would throw if no onset passed the filter, hence the 0.
                float rise = rises.Count == 0 ? 0f : rises.Max(r => r.FirstMillisecond);
                text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {where} | {clip.Name} | {clip.Length:0.00} s | {SoundMeasure.Decibels(SoundMeasure.Peak(clip.Samples)):0.0} dB | {SoundMeasure.Decibels(SoundMeasure.Rms(clip.Samples)):0.0} dB | {(clip.Onsets.Count == 0 ? "loop bed" : clip.Onsets.Count.ToString(CultureInfo.InvariantCulture))} | {(clip.Onsets.Count == 0 ? "-" : $"{rise:P0}")} | {SoundMeasure.SpectralCentroid(clip):0} Hz |"));
                // All groups share one folder, so clip names must differ between groups too.
                if (wavs is not null) WaveFile.Write(Path.Combine(wavs, clip.Name + ".wav"), clip);
            }
        // A bare file name has no directory part until it is made a full path.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(table));
        if (folder is not null) Directory.CreateDirectory(folder);
        File.WriteAllText(table, text.ToString());
        Console.WriteLine($"sounds: {table}{(wavs is null ? "" : $", WAV files in {wavs}")}");
        return 0;
    }
}
