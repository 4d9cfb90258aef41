/*
 * Renders each music loop into one looping Synth buffer. A Song holds the tempo and the chords and
 * converts bar numbers to seconds and MIDI notes; Drums, Bass, Pad, Arpeggio and Lead read it and
 * add their notes to the Synth it made. The parts may be added in any order because they only sum,
 * but Normalised has to come last, as it scales whatever is in the buffer by then.
 */
namespace Gearstorm.Game.Content.Audio;

/// <summary>
/// Writes the three music loops: eight bars each of drums, bass, chords and a lead line over a four-chord
/// progression. Everything is placed on the beat grid of an exact loop length, so each loops seamlessly.
/// </summary>
internal static class MusicComposer
{
    /// <summary>Upbeat and friendly: C major, I–V–vi–IV, 120 beats a minute (16 s).</summary>
    public static float[] Menu()
    {
        // Roots and minor flags pair up by bar: bar 2 takes 69 and true, giving the A minor triad
        // 69, 72, 76.
        var song = new Song(120, [60, 67, 69, 65], [false, false, true, false]);
        var s = song.NewSynth(seed: 11);
        Drums(s, song, kickEveryBeat: false, sixteenthHats: false, offbeatOpenHats: false);
        Bass(s, song, Wave.Pulse, eighths: true, offbeat: false, volume: 0.22f);
        Pad(s, song, 0.05f);
        // Each phrase fills one bar with notes given as start beat, length in beats and chord-tone
        // index, so the same phrase follows whatever chord the bar has.
        Lead(s, song, Wave.Square, 0.09f,
        [
            [(0, 0.5f, 2), (0.5f, 0.5f, 1), (1, 1, 0), (2, 0.5f, 1), (2.5f, 0.5f, 2), (3, 1, 3)],
            [(0, 1, 2), (1, 0.5f, 1), (1.5f, 0.5f, 2), (2, 2, 1)],
        ]);
        return s.Normalised(0.55f);
    }

    /// <summary>Driving: A minor, i–VI–III–VII, 140 beats a minute with a running bass.</summary>
    public static float[] Drive()
    {
        var song = new Song(140, [57, 53, 60, 55], [true, false, false, false]);
        var s = song.NewSynth(seed: 23);
        Drums(s, song, kickEveryBeat: false, sixteenthHats: true, offbeatOpenHats: false);
        Bass(s, song, Wave.Saw, eighths: true, offbeat: false, volume: 0.2f);
        Pad(s, song, 0.04f);
        Lead(s, song, Wave.Pulse, 0.08f,
        [
            [(0, 0.75f, 0), (0.75f, 0.75f, 1), (1.5f, 0.5f, 2), (2, 0.5f, 3), (2.5f, 0.5f, 2), (3, 1, 1)],
            [(0, 0.5f, 2), (0.5f, 0.5f, 2), (1, 0.5f, 1), (1.5f, 1, 0), (3, 0.5f, 1), (3.5f, 0.5f, 2)],
        ]);
        return s.Normalised(0.55f);
    }

    /// <summary>Dance for the ending: F major, I–vi–IV–V, four on the floor, offbeat bass and an arpeggio.</summary>
    public static float[] Ending()
    {
        var song = new Song(128, [65, 62, 58, 60], [false, true, false, false]);
        var s = song.NewSynth(seed: 37);
        Drums(s, song, kickEveryBeat: true, sixteenthHats: false, offbeatOpenHats: true);
        Bass(s, song, Wave.Saw, eighths: false, offbeat: true, volume: 0.24f);
        Arpeggio(s, song, 0.06f);
        Lead(s, song, Wave.Triangle, 0.12f,
        [
            [(0, 1.5f, 3), (1.5f, 0.5f, 2), (2, 2, 1)],
            [(0, 1, 2), (1, 1, 1), (2, 1.5f, 0), (3.5f, 0.5f, 1)],
        ]);
        return s.Normalised(0.55f);
    }

    private static void Drums(Synth s, Song song, bool kickEveryBeat, bool sixteenthHats, bool offbeatOpenHats)
    {
        for (var beat = 0; beat < song.Beats; beat++)
        {
            var t = beat * song.Beat;
            // Otherwise the kick falls on the first and third beats of the bar, and the snare
            // below takes the second and fourth.
            if (kickEveryBeat || beat % 2 == 0)
            {
                s.Kick(t);
            }

            // Once every two bars, a softer kick half a beat after beat 6, at 6.5 counted from
            // zero.
            if (!kickEveryBeat && beat % 8 == 6)
            {
                s.Kick(t + (song.Beat * 0.5f), 0.6f);
            }

            if (beat % 2 == 1)
            {
                s.Snare(t);
            }

            var hatsPerBeat = sixteenthHats ? 4 : 2;
            for (var h = 0; h < hatsPerBeat; h++)
            {
                // True only for the hat halfway through the beat: h = 1 of 2, or h = 2 of 4.
                var offbeat = h * 2 == hatsPerBeat;
                if (offbeatOpenHats && offbeat)
                {
                    s.Hat(t + (song.Beat * h / hatsPerBeat), 0.2f, 0.14f);
                }
                else
                {
                    s.Hat(t + (song.Beat * h / hatsPerBeat), h == 0 ? 0.14f : 0.09f);
                }
            }
        }
    }

    /// <summary>
    /// Steps are eighth notes. With offbeat set only the odd ones sound; with neither flag set only
    /// the even ones do, one note per beat.
    /// </summary>
    private static void Bass(Synth s, Song song, Wave wave, bool eighths, bool offbeat, float volume)
    {
        for (var bar = 0; bar < song.Bars; bar++)
        {
            // Two octaves below the chord root, so 60 becomes 36.
            var root = song.Root(bar) - 24;
            for (var step = 0; step < 8; step++)
            {
                if (offbeat && step % 2 == 0)
                {
                    continue;
                }

                if (!eighths && !offbeat && step % 2 == 1)
                {
                    continue;
                }

                var t = song.BarStart(bar) + (step * song.Beat / 2);
                // In the running pattern the fourth and eighth steps jump up an octave.
                var note = eighths && step % 4 == 3 ? root + 12 : root;
                // At 0.45 of a beat a note ends just before the next half-beat step, which keeps
                // repeated notes apart.
                s.Tone(t, song.Beat * 0.45f, Synth.Note(note), wave, volume, attack: 0.004f, decay: 5f);
            }
        }
    }

    private static void Pad(Synth s, Song song, float volume)
    {
        for (var bar = 0; bar < song.Bars; bar++)
        {
            foreach (var n in song.Triad(bar))
            {
                // Held for the full bar. The release fades it to zero exactly at the bar's end, so
                // the chord change makes no click.
                s.Tone(song.BarStart(bar), song.Beat * 4, Synth.Note(n), Wave.Triangle, volume, attack: 0.08f, release: 0.15f);
            }
        }
    }

    private static void Arpeggio(Synth s, Song song, float volume)
    {
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var triad = song.Triad(bar);
            for (var step = 0; step < 16; step++)
            {
                // Climbs the triad, then climbs it again an octave higher: over a root of 65 that
                // is 65, 69, 72, 77, 81, 84. The six-step figure does not divide 16, so it is cut
                // after step 15 and restarts with each bar.
                var n = triad[step % 3] + (step % 6 >= 3 ? 12 : 0);
                s.Tone(song.BarStart(bar) + (step * song.Beat / 4), song.Beat / 4 * 0.8f, Synth.Note(n), Wave.Pulse, volume, decay: 14f);
            }
        }
    }

    /// <summary>The lead line: per bar, one of the phrases, on chord tones (index 0 root … 3 octave) an octave up.</summary>
    private static void Lead(Synth s, Song song, Wave wave, float volume, (float Beat, float Length, int Tone)[][] phrases)
    {
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var triad = song.Triad(bar);
            int[] tones = [triad[0] + 12, triad[1] + 12, triad[2] + 12, triad[0] + 24];
            // The last bar always holds the root for 3.5 beats, so the melody settles and rests
            // for half a beat before the loop restarts.
            var phrase = bar == song.Bars - 1 ? [(0f, 3.5f, 0)] : phrases[bar % phrases.Length];
            foreach (var (beat, length, tone) in phrase)
            {
                var t = song.BarStart(bar) + (beat * song.Beat);
                // Clamp keeps a tone index outside 0 to 3 from overrunning the array. The 0.92
                // leaves a small gap between notes.
                s.Tone(t, length * song.Beat * 0.92f, Synth.Note(tones[Math.Clamp(tone, 0, 3)]), wave, volume, attack: 0.01f, decay: 1.5f, vibrato: 5f, release: 0.05f);
            }
        }
    }

    private sealed class Song
    {
        private readonly int[] roots;
        private readonly bool[] minor;

        public Song(float bpm, int[] roots, bool[] minor)
        {
            // Seconds per beat: 0.5 at 120 beats a minute, which makes the 32 beats last 16 s.
            Beat = 60f / bpm;
            this.roots = roots;
            this.minor = minor;
        }

        public int Bars => 8;

        /// <summary>
        /// Four beats to the bar is also built into BarStart, the 8 bass steps and the 16 arpeggio
        /// steps, so a change of metre has to reach them all.
        /// </summary>
        public int Beats => Bars * 4;

        public float Beat { get; }

        public float Length => Beats * Beat;

        public Synth NewSynth(int seed) => new(Length, loop: true, seed: seed);

        public float BarStart(int bar) => bar * 4 * Beat;

        /// <summary>
        /// The remainder lets four chords cover eight bars: bar 5 uses root 1 again.
        /// </summary>
        public int Root(int bar) => roots[bar % roots.Length];

        public int[] Triad(int bar)
        {
            var r = Root(bar);
            // The third is 3 semitones above the root in minor and 4 in major; the fifth is 7 in
            // both.
            return [r, r + (minor[bar % minor.Length] ? 3 : 4), r + 7];
        }
    }
}
