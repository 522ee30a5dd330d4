/*
 * Synthesises the one-shot effects and gathers them with the background tune into one list. Build
 * passes each effect's length and drawing method to Clip, which hands the method an empty buffer,
 * then fades and normalises the result. The drawing methods mix tones and noise into that buffer,
 * through Chime and Pluck for simple struck notes. Times are in seconds from the clip's start, and
 * whatever runs past the buffer's end is dropped.
 */
namespace AssetBuilder.Audio;

/// <summary>
/// The sound effects, each synthesised from a few notes and noise bursts. Names are the clip
/// names the audio service plays. All clips are normalised to a -6 dBFS peak.
/// </summary>
public static class SoundLibrary
{
    public const double PeakDb = -6.0;

    /// <summary>
    /// Equal temperament around note 69 = 440 Hz: 12 notes up doubles the frequency, so 81 gives
    /// 880 Hz and 57 gives 220 Hz.
    /// </summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>
    /// The names must match AudioChecks.Required exactly, so adding or renaming a clip means
    /// changing both. The tune does not go through Clip: it normalises itself, and edge fades would
    /// put a dip at its loop point.
    /// </summary>
    public static List<SoundClip> Build()
    {
        var clips = new List<SoundClip>
        {
            Clip("Reward_Over", "reward collected: rising arpeggio with sparkles", 0.9, RewardOver),
            Clip("PaoPao", "bubble pop", 0.18, PaoPao),
            Clip("GrowUp", "level up: rising sweep and chime", 1.0, GrowUp),
            Clip("TurnTable", "prize wheel spinning: even ticks (loops cleanly)", 1.0, TurnTable),
            Clip("RewardRed", "red packet reward: two bright coin chimes", 0.6, RewardRed),
            Clip("Enter_Hunger_State", "the big eater gets hungry: a wobbly falling 'uh-oh'", 0.7, Hunger),
            Clip("QuickEat", "eating sped up: whoosh and ding", 0.45, QuickEat),
            Clip("ChipTable", "fragment wheel: fragments clattering onto the table", 0.8, ChipTable),
            Clip("DWWBubble", "reward bubble tapped: bright double pop", 0.25, DwwBubble),
            Clip("FarmNewCows", "customer recruited: shop bell ding-ding", 0.7, NewCustomer),
            Clip("Checkout", "customer pays: till click and cha-ching", 0.7, Checkout),
            Clip("UI_Feed", "feeding the big eater: two soft chomps", 0.3, Feed),
            Clip("UI_BubbleClick", "soft bubble click", 0.12, BubbleClick),
            Clip("UI_ClickTigerRed", "red packet tapped: quick sparkle", 0.45, ClickRed),
            Clip("UI_AccelFood", "speed-up pressed: rising zip", 0.4, AccelFood),
            Clip("UI_BtnClick", "default button click", 0.07, BtnClick),
            Clip("UI_GameReward", "reward window fanfare", 1.1, GameReward),
            Clip("CloseBtn", "panel closed: falling two-tone blip", 0.15, CloseBtn),
            Clip("OpenBtn", "panel opened: rising two-tone blip", 0.15, OpenBtn),
            MusicComposer.Compose(),
        };
        return clips;
    }

    /// <summary>
    /// Normalising comes last because the fades can lower the peak. It also means the amplitudes in
    /// the drawing methods only set the balance within a clip: doubling all of them leaves the
    /// result unchanged apart from rounding.
    /// </summary>
    private static SoundClip Clip(string name, string purpose, double seconds, Action<SoundBuffer> draw)
    {
        var b = new SoundBuffer(seconds);
        draw(b);
        b.FadeEdges();
        b.Normalize(PeakDb);
        return new SoundClip(name, purpose, b);
    }

    /// <summary>
    /// Equal start and end frequencies keep the pitch steady. With no sustain the note falls to
    /// about 37% after each further decay seconds, and length only sets where it is cut off. The
    /// Bell wave's overtones are not whole multiples of the note, which gives the metallic ring.
    /// </summary>
    private static void Chime(SoundBuffer b, double start, double note, double amp, double decay, double length)
    {
        double f = Midi(note);
        b.Tone(start, length, f, f, Wave.Bell, amp, new Envelope(0.003, decay));
    }

    /// <summary>
    /// Same shape as Chime, but the Mallet wave uses whole-number harmonics and so sounds rounder.
    /// </summary>
    private static void Pluck(SoundBuffer b, double start, double note, double amp, double decay, double length)
    {
        double f = Midi(note);
        b.Tone(start, length, f, f, Wave.Mallet, amp, new Envelope(0.004, decay));
    }

    private static void RewardOver(SoundBuffer b)
    {
        double[] notes = [72, 76, 79, 84, 88];
        for (int i = 0; i < notes.Length; i++)
        {
            // Each note is shortened by its own delay, so all five end together at 0.9 s, the
            // clip's length.
            Pluck(b, i * 0.07, notes[i], 0.5, 0.22, 0.9 - i * 0.07);
        }

        double[] sparkle = [96, 100, 103, 100];
        for (int i = 0; i < sparkle.Length; i++)
        {
            Chime(b, 0.3 + i * 0.09, sparkle[i], 0.16, 0.08, 0.3);
        }
    }

    private static void PaoPao(SoundBuffer b)
    {
        // The glide is exponential, so halfway through the pitch is about 661 Hz, the geometric
        // mean of 380 and 1150.
        b.Tone(0, 0.12, 380, 1150, Wave.Sine, 0.8, new Envelope(0.003, 0.04));
        b.Noise(0, 0.02, 0.25, new Envelope(0.001, 0.006), 3000, 3000, 11, true);
    }

    private static void GrowUp(SoundBuffer b)
    {
        b.Tone(0, 0.42, 260, 780, Wave.Triangle, 0.2, new Envelope(0.02, 0.25, 0.2, 0.05));
        double[] notes = [79, 84, 88, 91];
        for (int i = 0; i < notes.Length; i++)
        {
            // The first note enters at 0.36 s, under the last 0.06 s of the sweep, and all four
            // ring until 1.0 s.
            Pluck(b, 0.36 + i * 0.08, notes[i], 0.45, 0.3, 1.0 - 0.36 - i * 0.08);
        }

        Chime(b, 0.6, 96, 0.15, 0.2, 0.4);
    }

    private static void TurnTable(SoundBuffer b)
    {
        // Ten ticks exactly 0.1 s apart, so the clip also loops evenly while a wheel spins.
        for (int i = 0; i < 10; i++)
        {
            double t = i * 0.1;
            b.Noise(t, 0.03, 0.35, new Envelope(0.001, 0.006), 2500, 1800, (uint)(100 + i), true);
            // A tick lasts 0.04 s, leaving 0.06 s of silence. The last starts at 0.9 s, so the gap
            // across the loop point matches the others; changing the clip's length or the spacing
            // alone would break the rhythm.
            b.Tone(t, 0.04, 1900, 1500, Wave.Sine, 0.4, new Envelope(0.001, 0.01));
        }
    }

    private static void RewardRed(SoundBuffer b)
    {
        Chime(b, 0, 83, 0.5, 0.12, 0.6);
        // Starts 0.09 s late and is 0.09 s shorter, so both chimes stop at the clip's end.
        Chime(b, 0.09, 88, 0.6, 0.2, 0.51);
    }

    private static void Hunger(SoundBuffer b)
    {
        // The two notes run back to back, 0.26 + 0.44 = 0.7 s. The first sinks one semitone, the
        // second five with a deeper wobble.
        b.Tone(0, 0.26, Midi(72), Midi(71), Wave.Triangle, 0.3, new Envelope(0.015, 0.14, 0.2, 0.05), 6, 0.01);
        b.Tone(0.26, 0.44, Midi(67), Midi(62), Wave.Triangle, 0.3, new Envelope(0.015, 0.18, 0.15, 0.12), 5, 0.02);
        b.Noise(0.05, 0.55, 0.08, new Envelope(0.1, 0.3, 0.2, 0.1), 180, 120, 21);
    }

    private static void QuickEat(SoundBuffer b)
    {
        // The slow 0.15 s attack makes the noise swell while its cutoff opens from 400 to 5000 Hz,
        // so the whoosh crests just before the ding at 0.2 s.
        b.Noise(0, 0.26, 0.6, new Envelope(0.15, 0.2, 0.3, 0.08), 400, 5000, 31);
        Pluck(b, 0.2, 93, 0.45, 0.12, 0.25);
    }

    private static void ChipTable(SoundBuffer b)
    {
        // at and pitch are read by the same index and must stay equal in length.
        double[] at = [0, 0.07, 0.16, 0.3, 0.41];
        double[] pitch = [2300, 2700, 2100, 2500, 2900];
        for (int i = 0; i < at.Length; i++)
        {
            // Falls from 0.6 to 0.28 over the five hits; a ninth would make it negative.
            double amp = 0.6 - i * 0.08;
            b.Noise(at[i], 0.04, amp * 0.6, new Envelope(0.001, 0.008), 4000, 2500, (uint)(200 + i), true);
            b.Tone(at[i], 0.06, pitch[i], pitch[i] * 0.92, Wave.Sine, amp * 0.5, new Envelope(0.001, 0.015));
        }

        Chime(b, 0.45, 96, 0.12, 0.12, 0.35);
    }

    private static void DwwBubble(SoundBuffer b)
    {
        b.Tone(0, 0.09, 600, 1700, Wave.Sine, 0.7, new Envelope(0.002, 0.03));
        b.Tone(0.09, 0.12, 800, 2200, Wave.Sine, 0.55, new Envelope(0.002, 0.035));
    }

    private static void NewCustomer(SoundBuffer b)
    {
        Chime(b, 0, 79, 0.55, 0.18, 0.7);
        Chime(b, 0.15, 84, 0.55, 0.22, 0.55);
    }

    private static void Checkout(SoundBuffer b)
    {
        b.Noise(0, 0.05, 0.5, new Envelope(0.001, 0.012), 3500, 1500, 41, true);
        b.Tone(0, 0.05, 900, 500, Wave.SoftSquare, 0.2, new Envelope(0.001, 0.015));
        // Both chimes start together, 0.03 s after the click ends, and ring to the clip's end at
        // 0.7 s.
        Chime(b, 0.08, 88, 0.5, 0.2, 0.62);
        Chime(b, 0.08, 91, 0.35, 0.2, 0.62);
    }

    private static void Feed(SoundBuffer b)
    {
        for (int i = 0; i < 2; i++)
        {
            double t = i * 0.13;
            b.Tone(t, 0.1, 240, 150, Wave.SoftSquare, 0.35, new Envelope(0.004, 0.04));
            // Without the high-pass the noise keeps its low end, which makes the chomp dull rather
            // than crisp.
            b.Noise(t, 0.05, 0.25, new Envelope(0.002, 0.015), 900, 500, (uint)(50 + i));
        }
    }

    private static void BubbleClick(SoundBuffer b)
    {
        b.Tone(0, 0.08, 480, 950, Wave.Sine, 0.7, new Envelope(0.002, 0.025));
    }

    private static void ClickRed(SoundBuffer b)
    {
        double[] notes = [88, 91, 96];
        for (int i = 0; i < notes.Length; i++)
        {
            Chime(b, i * 0.05, notes[i], 0.4, 0.09, 0.45 - i * 0.05);
        }
    }

    private static void AccelFood(SoundBuffer b)
    {
        // The pitch rises fivefold, with a 30 Hz vibrato of 3% adding a buzz.
        b.Tone(0, 0.32, 300, 1500, Wave.Triangle, 0.3, new Envelope(0.01, 0.12, 0.15, 0.06), 30, 0.03);
        b.Noise(0, 0.25, 0.15, new Envelope(0.08, 0.12, 0.1, 0.05), 800, 6000, 61);
    }

    private static void BtnClick(SoundBuffer b)
    {
        b.Tone(0, 0.06, 1050, 800, Wave.Sine, 0.8, new Envelope(0.001, 0.018));
    }

    private static void GameReward(SoundBuffer b)
    {
        double[] run = [72, 76, 79];
        for (int i = 0; i < run.Length; i++)
        {
            Pluck(b, i * 0.1, run[i], 0.45, 0.15, 0.3);
        }

        double[] chord = [84, 88, 91];
        for (int i = 0; i < chord.Length; i++)
        {
            double f = Midi(chord[i]);
            // Calls Tone directly because Pluck offers no sustain, release or vibrato. The chord
            // enters at 0.3 s, while the last two run notes still ring, and ends with the clip at
            // 1.1 s.
            b.Tone(0.3, 0.8, f, f, Wave.Mallet, 0.3, new Envelope(0.01, 0.35, 0.2, 0.2), 5.5, 0.004);
        }

        Chime(b, 0.3, 96, 0.15, 0.25, 0.6);
    }

    private static void CloseBtn(SoundBuffer b)
    {
        // Uses OpenBtn's pitches in reverse order, so a change to one blip should be mirrored in
        // the other. The second tone ends at 0.145 s, inside the 0.15 s clip.
        b.Tone(0, 0.065, 900, 880, Wave.Sine, 0.6, new Envelope(0.002, 0.03));
        b.Tone(0.07, 0.075, 620, 600, Wave.Sine, 0.6, new Envelope(0.002, 0.035));
    }

    private static void OpenBtn(SoundBuffer b)
    {
        b.Tone(0, 0.065, 600, 620, Wave.Sine, 0.6, new Envelope(0.002, 0.03));
        b.Tone(0.07, 0.075, 880, 900, Wave.Sine, 0.6, new Envelope(0.002, 0.035));
    }
}
