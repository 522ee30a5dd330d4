/*
 * Checks the finished clips for length, peak level, average level and loop seam, and the encoded
 * music for size. Check walks the clips once while collecting their names, then compares that set
 * with Required in both directions. Each problem is appended to the caller's error list and
 * nothing is thrown, so one run reports them all.
 */
namespace AssetBuilder.Audio;

/// <summary>The limits every generated clip must keep; failures stop the tool with a non-zero exit.</summary>
public static class AudioChecks
{
    public const double MinEffect = 0.05;
    public const double MaxEffect = 1.2;
    public const double MinMusic = 16.0;
    public const double MaxMusic = 24.0;
    public const int MaxMusicBytes = 1200 * 1024;
    public const double MaxRmsDb = -14.0;

    /// <summary>The clip names the audio service asks for; the set must match exactly.</summary>
    public static readonly string[] Required =
    [
        "Reward_Over", "PaoPao", "GrowUp", "TurnTable", "RewardRed", "Enter_Hunger_State", "QuickEat", "ChipTable",
        "DWWBubble", "FarmNewCows", "Checkout", "UI_Feed", "UI_BubbleClick", "UI_ClickTigerRed", "UI_AccelFood",
        "UI_BtnClick", "UI_GameReward", "CloseBtn", "OpenBtn", "BGM",
    ];

    public static void Check(List<SoundClip> clips, Dictionary<string, byte[]> encoded, List<string> errors)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < clips.Count; i++)
        {
            SoundClip c = clips[i];
            if (!names.Add(c.Name))
            {
                errors.Add($"audio: clip \"{c.Name}\" is defined twice");
            }

            double len = c.Buffer.Seconds;
            double lo = c.IsMusic ? MinMusic : MinEffect;
            double hi = c.IsMusic ? MaxMusic : MaxEffect;
            // Both limits are inclusive. The 19.2 s tune fits 16..24 s, and the shortest effect,
            // 0.07 s, clears the 0.05 s minimum.
            if (len < lo || len > hi)
            {
                errors.Add($"audio: {c.Name} lasts {len:0.###} s, outside {lo}..{hi} s");
            }

            float peak = c.Buffer.Peak();
            // Silence has no finite level, so it becomes negative infinity and fails the range
            // test below, as does a NaN peak, because NaN > 0 is false. The accepted -7..-5 dBFS
            // is a peak of about 0.45 to 0.56.
            double db = peak > 0 ? 20 * Math.Log10(peak) : double.NegativeInfinity;
            if (double.IsNaN(db) || db < -7.0 || db > -5.0)
            {
                errors.Add($"audio: {c.Name} peaks at {db:0.0} dBFS, expected about {SoundLibrary.PeakDb} dBFS");
            }

            // Peak alone does not stop a sustained tone from sounding loud; cap the average level too.
            double rmsDb = 20 * Math.Log10(Math.Max(1e-9, Rms(c.Buffer.Samples)));
            // -14 dBFS is an RMS of about 0.2. A steady sine peaking at -6 dBFS averages about -9
            // and would fail, so clips need decay or gaps.
            if (rmsDb > MaxRmsDb)
            {
                errors.Add($"audio: {c.Name} averages {rmsDb:0.0} dBFS RMS, louder than {MaxRmsDb} dBFS");
            }

            // The size is checked only when encoded has an entry under the clip's name; a missing
            // entry is not reported here.
            if (c.IsMusic && encoded.TryGetValue(c.Name, out byte[]? wav) && wav.Length > MaxMusicBytes)
            {
                errors.Add($"audio: {c.Name}.wav is {wav.Length} bytes, over {MaxMusicBytes}");
            }

            if (c.IsMusic)
            {
                // The wrap-around step must look like any other step, or the loop point clicks.
                float[] s = c.Buffer.Samples;
                float seam = Math.Abs(s[0] - s[^1]);
                float typical = 0;
                for (int k = 1; k < s.Length; k++)
                {
                    // Despite its name, typical ends up as the largest step between neighbouring
                    // samples, not an average.
                    typical = Math.Max(typical, Math.Abs(s[k] - s[k - 1]));
                }

                if (seam > typical)
                {
                    errors.Add($"audio: {c.Name} loop seam jumps by {seam:0.####}, more than any step inside the tune");
                }
            }
        }

        for (int i = 0; i < Required.Length; i++)
        {
            if (!names.Contains(Required[i]))
            {
                errors.Add($"audio: required clip \"{Required[i]}\" is missing");
            }
        }

        // Iterating the set rather than the clips reports an unknown name once even if it is
        // defined twice.
        foreach (string n in names)
        {
            if (Array.IndexOf(Required, n) < 0)
            {
                errors.Add($"audio: clip \"{n}\" is not one the game plays");
            }
        }
    }

    private static double Rms(float[] s)
    {
        double sum = 0;
        for (int i = 0; i < s.Length; i++)
        {
            sum += (double)s[i] * s[i];
        }

        // The divisor is at least 1, so an empty buffer gives 0 instead of NaN.
        return Math.Sqrt(sum / Math.Max(1, s.Length));
    }
}
