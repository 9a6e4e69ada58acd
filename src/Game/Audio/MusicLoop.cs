namespace Game.Audio;

/// <summary>
/// The soft music loop: four bars of C, A minor, F and G at 96 beats a minute, a slow pad, a quiet bass and a
/// plucked arpeggio; notes that ring past the end continue from the start, so the loop has no seam.
/// </summary>
public static class MusicLoop
{
    public const float BeatsPerMinute = 96f;
    public const int Bars = 4;

    // Root, third and fifth of each bar's chord as MIDI notes.
    private static readonly int[][] Chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];

    // The arpeggio's chord tones for the eight eighth-notes of a bar (2 is the fifth, 3 the root an octave up).
    private static readonly int[] Pattern = [0, 1, 2, 3, 2, 1, 2, 1];

    public static float Seconds => Bars * 4f * 60f / BeatsPerMinute;

    public static float[] Compose(int sampleRate)
    {
        float beat = 60f / BeatsPerMinute;
        float bar = beat * 4f;
        var synth = new Synth(Seconds, sampleRate) { Wrap = true };
        for (int b = 0; b < Bars; b++)
        {
            int[] chord = Chords[b];
            float start = b * bar;
            foreach (int note in chord)
            {
                synth.Note(start, bar + 0.6f, Synth.Frequency(note), 0.16f, Waveform.Sine, attack: 0.5f, decay: 0.5f);
            }
            synth.Note(start, beat * 2f, Synth.Frequency(chord[0] - 24), 0.3f, Waveform.Triangle, attack: 0.02f, decay: 1.8f);
            synth.Note(start + (beat * 2f), beat * 2f, Synth.Frequency(chord[0] - 24), 0.24f, Waveform.Triangle, attack: 0.02f, decay: 1.8f);
            for (int step = 0; step < Pattern.Length; step++)
            {
                int tone = Pattern[step];
                int midi = tone == 3 ? chord[0] + 12 : chord[tone] + 12;
                synth.Note(start + (step * beat / 2f), beat * 1.2f, Synth.Frequency(midi), 0.09f, Waveform.Bell, attack: 0.004f, decay: 5f);
            }
        }
        return synth.Normalize(0.3f).Samples;
    }
}
