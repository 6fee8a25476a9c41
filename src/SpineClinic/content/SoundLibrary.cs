using KelvoGames.Platform.Audio;

namespace KelvoGames.Content;

/// <summary>Every clip of the game, synthesised at start-up; content names clips through <see cref="Make"/>.
/// The same name always gives the same samples.</summary>
public static class SoundLibrary
{
    public const string BUTTON_CLICK = "ButtonClick";
    public const string TOGGLE_BUTTON_ENABLED = "ToggleButtonEnabled";
    public const string TOGGLE_BUTTON_DISABLED = "ToggleButtonDisabled";
    public const string CURRENCY_UPDATE = "CurrencyUpdate";
    public const string MUSIC_1 = "Music1";
    public const string BONE_BREAK = "BoneBreak";
    public const string POINT_LOW = "PointLow";
    public const string WIN_JINGLE = "WinJingle";
    public const string FAIL_STING = "FailSting";
    public const string CALL_PATIENT = "CallPatient";
    public const string POINT_GRAB = "PointGrab";
    public const string SPINE_CLICK = "SpineClick";
    public const string NEW_BEST = "NewBest";
    public const string PURCHASE = "Purchase";
    public const string REFUSED = "Refused";

    public static IReadOnlyList<string> Names { get; } =
        [BUTTON_CLICK, TOGGLE_BUTTON_ENABLED, TOGGLE_BUTTON_DISABLED, CURRENCY_UPDATE, MUSIC_1, BONE_BREAK, POINT_LOW, WIN_JINGLE, FAIL_STING, CALL_PATIENT, POINT_GRAB, SPINE_CLICK, NEW_BEST, PURCHASE, REFUSED];

    /// <summary>The clip called <paramref name="name"/>, or null when the game has none by that name.</summary>
    public static AudioClip? Make(string name) => name switch
    {
        BUTTON_CLICK => ButtonClick(),
        TOGGLE_BUTTON_ENABLED => ToggleButtonEnabled(),
        TOGGLE_BUTTON_DISABLED => ToggleButtonDisabled(),
        CURRENCY_UPDATE => CurrencyUpdate(),
        MUSIC_1 => Music1(),
        BONE_BREAK => BoneBreak(),
        POINT_LOW => PointLow(),
        WIN_JINGLE => WinJingle(),
        FAIL_STING => FailSting(),
        CALL_PATIENT => CallPatient(),
        POINT_GRAB => PointGrab(),
        SPINE_CLICK => SpineClick(),
        NEW_BEST => NewBest(),
        PURCHASE => Purchase(),
        REFUSED => Refused(),
        _ => null,
    };

    private static readonly Lazy<Dictionary<string, AudioClip>> made = new(MakeAll, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every clip, by name, synthesised once per process: clips are read-only content, so later boots
    /// (a restart in tests, a second host) share them.</summary>
    public static IReadOnlyDictionary<string, AudioClip> All => made.Value;

    /// <summary>Starts synthesising <see cref="All"/> on a worker thread (the music alone takes tens of
    /// milliseconds), so it overlaps the rest of start-up; whoever reads <see cref="All"/> first waits for it, and
    /// a failure there surfaces on that read.</summary>
    public static void StartMaking()
    {
        if (!made.IsValueCreated)
        {
            _ = Task.Run(() => made.Value);
        }
    }

    /// <summary>Every clip, by name, freshly synthesised.</summary>
    public static Dictionary<string, AudioClip> MakeAll()
    {
        var clips = new Dictionary<string, AudioClip>(Names.Count);
        foreach (string name in Names)
        {
            clips[name] = Make(name)!;
        }

        return clips;
    }

    /// <summary>A soft tick: a short high sine with a breath of filtered noise on its front.</summary>
    public static AudioClip ButtonClick() => AudioSynth.Mix(
        BUTTON_CLICK,
        AudioSynth.Tone("ClickTone", 1400f, 0.045f, 0.45f, AudioWaveform.Sine, AudioEnvelope.Percussive(0.04f)),
        AudioSynth.NoiseBurst("ClickNoise", 0.015f, 0.15f, lowCut: 2500f, highCut: 7000f, seed: 11));

    /// <summary>Two blips going up: switched on.</summary>
    public static AudioClip ToggleButtonEnabled() => Blips(TOGGLE_BUTTON_ENABLED, 76, 83);

    /// <summary>The same two blips going down: switched off.</summary>
    public static AudioClip ToggleButtonDisabled() => Blips(TOGGLE_BUTTON_DISABLED, 83, 76);

    /// <summary>A coin: a quick note and a ringing one a fourth above, with a quiet octave for shine.</summary>
    public static AudioClip CurrencyUpdate()
    {
        var ring = new AudioEnvelope(0.002f, 0.25f, 0f, 0f);
        var first = AudioSynth.Tone("CoinFirst", AudioSynth.NoteFrequency(83), 0.07f, 0.4f, AudioWaveform.Triangle, AudioEnvelope.Pluck);
        var second = AudioSynth.Mix(
            "CoinSecond",
            AudioSynth.Tone("CoinRing", AudioSynth.NoteFrequency(88), 0.3f, 0.45f, AudioWaveform.Triangle, ring),
            AudioSynth.Tone("CoinShine", AudioSynth.NoteFrequency(100), 0.3f, 0.12f, AudioWaveform.Sine, ring));
        return AudioSynth.Concat(CURRENCY_UPDATE, first, second);
    }

    /// <summary>Four bars, C – Am – F – G: a plucked arpeggio over soft held chords. Every note is whole and ends
    /// silent, so the piece loops without a seam.</summary>
    public static AudioClip Music1()
    {
        const float NOTE = 0.25f;
        const float BAR = NOTE * 4;
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];

        var melody = new List<float>(16);
        var pads = new AudioClip[chords.Length];
        var padShape = new AudioEnvelope(0.25f, 0.3f, 0.6f, 0.3f);
        for (int i = 0; i < chords.Length; i++)
        {
            var chord = chords[i];
            melody.Add(AudioSynth.NoteFrequency(chord[0] + 12));
            melody.Add(AudioSynth.NoteFrequency(chord[1] + 12));
            melody.Add(AudioSynth.NoteFrequency(chord[2] + 12));
            melody.Add(AudioSynth.NoteFrequency(chord[1] + 12));

            var tones = new float[chord.Length];
            for (int k = 0; k < chord.Length; k++)
            {
                tones[k] = AudioSynth.NoteFrequency(chord[k] - 12);
            }

            pads[i] = AudioSynth.Chord("Pad" + i, tones, BAR, 0.22f, AudioWaveform.Sine, padShape);
        }

        var arpeggio = AudioSynth.Arpeggio("Arpeggio", melody, NOTE, 1, 0.35f, AudioWaveform.Triangle, AudioEnvelope.Pluck);
        return AudioSynth.Mix(MUSIC_1, arpeggio, AudioSynth.Concat("Pads", pads));
    }

    /// <summary>A sharp crack: a bright noise snap over a short falling thud.</summary>
    public static AudioClip BoneBreak() => AudioSynth.Mix(
        BONE_BREAK,
        AudioSynth.NoiseBurst("Snap", 0.09f, 0.8f, lowCut: 1800f, seed: 7, envelope: AudioEnvelope.Percussive(0.06f)),
        AudioSynth.Chirp("Thud", 220f, 70f, 0.12f, 0.45f, AudioWaveform.Sine, AudioEnvelope.Percussive(0.1f)));

    /// <summary>A bright wooden tick: a point has settled on its line.</summary>
    public static AudioClip PointLow() => AudioSynth.Mix(
        POINT_LOW,
        AudioSynth.Tone("TickTone", AudioSynth.NoteFrequency(91), 0.06f, 0.4f, AudioWaveform.Triangle, AudioEnvelope.Percussive(0.05f)),
        AudioSynth.NoiseBurst("TickNoise", 0.01f, 0.12f, lowCut: 3000f, highCut: 8000f, seed: 23));

    /// <summary>C – E – G – C rising, the last note held and ringing: the patient walks out straight.</summary>
    public static AudioClip WinJingle()
    {
        var run = AudioSynth.Arpeggio("WinRun", [AudioSynth.NoteFrequency(72), AudioSynth.NoteFrequency(76), AudioSynth.NoteFrequency(79)], 0.09f, 1, 0.4f, AudioWaveform.Triangle, AudioEnvelope.Pluck);
        var ring = new AudioEnvelope(0.005f, 0.5f, 0f, 0f);
        var top = AudioSynth.Chord("WinTop", [AudioSynth.NoteFrequency(84), AudioSynth.NoteFrequency(79), AudioSynth.NoteFrequency(76)], 0.55f, 0.35f, AudioWaveform.Triangle, ring);
        return AudioSynth.Concat(WIN_JINGLE, run, top);
    }

    /// <summary>Two low notes sliding down a tritone, soft and short: the spine gave way.</summary>
    public static AudioClip FailSting()
    {
        var shape = new AudioEnvelope(0.01f, 0.25f, 0.3f, 0.1f);
        var first = AudioSynth.Tone("StingFirst", AudioSynth.NoteFrequency(57), 0.18f, 0.35f, AudioWaveform.Triangle, shape);
        var second = AudioSynth.Chirp("StingSecond", AudioSynth.NoteFrequency(51), AudioSynth.NoteFrequency(48), 0.4f, 0.35f, AudioWaveform.Triangle, shape);
        return AudioSynth.Concat(FAIL_STING, first, second);
    }

    /// <summary>A soft two-note chime, high then a third lower, like a waiting-room bell: the next patient is called.</summary>
    public static AudioClip CallPatient()
    {
        var ring = new AudioEnvelope(0.004f, 0.22f, 0f, 0f);
        var ding = AudioSynth.Mix(
            "CallDing",
            AudioSynth.Tone("CallDingTone", AudioSynth.NoteFrequency(76), 0.16f, 0.4f, AudioWaveform.Sine, ring),
            AudioSynth.Tone("CallDingShine", AudioSynth.NoteFrequency(88), 0.16f, 0.1f, AudioWaveform.Sine, ring));
        var dong = AudioSynth.Mix(
            "CallDong",
            AudioSynth.Tone("CallDongTone", AudioSynth.NoteFrequency(72), 0.3f, 0.4f, AudioWaveform.Sine, ring),
            AudioSynth.Tone("CallDongShine", AudioSynth.NoteFrequency(84), 0.3f, 0.1f, AudioWaveform.Sine, ring));
        return AudioSynth.Concat(CALL_PATIENT, ding, dong);
    }

    /// <summary>A soft, low knock with a touch of grit: a finger takes hold of a point.</summary>
    public static AudioClip PointGrab() => AudioSynth.Mix(
        POINT_GRAB,
        AudioSynth.Chirp("GrabKnock", AudioSynth.NoteFrequency(62), AudioSynth.NoteFrequency(55), 0.07f, 0.45f, AudioWaveform.Triangle, AudioEnvelope.Percussive(0.06f)),
        AudioSynth.NoiseBurst("GrabGrit", 0.02f, 0.1f, lowCut: 800f, highCut: 3000f, seed: 31));

    /// <summary>Three quick dry clicks running up, then a firm clunk: the vertebrae snap into line.</summary>
    public static AudioClip SpineClick()
    {
        var gap = AudioSynth.Silence("ClickGap", 0.035f);
        AudioClip Click(int k) => AudioSynth.Mix(
            "Click" + k,
            AudioSynth.NoiseBurst("ClickSnap" + k, 0.012f, 0.5f, lowCut: 2000f + (k * 900f), highCut: 9000f, seed: 41 + k, envelope: AudioEnvelope.Percussive(0.01f)),
            AudioSynth.Tone("ClickBody" + k, AudioSynth.NoteFrequency(84 + (k * 3)), 0.02f, 0.2f, AudioWaveform.Sine, AudioEnvelope.Percussive(0.018f)));
        var clunk = AudioSynth.Mix(
            "Clunk",
            AudioSynth.Chirp("ClunkBody", 320f, 140f, 0.09f, 0.5f, AudioWaveform.Sine, AudioEnvelope.Percussive(0.08f)),
            AudioSynth.NoiseBurst("ClunkSnap", 0.015f, 0.35f, lowCut: 1500f, seed: 47));
        return AudioSynth.Concat(SPINE_CLICK, Click(0), gap, Click(1), gap, Click(2), gap, clunk);
    }

    /// <summary>A quick sparkle running up two octaves over a bright chord: a level beaten better than before.</summary>
    public static AudioClip NewBest()
    {
        var run = AudioSynth.Arpeggio("BestRun", [AudioSynth.NoteFrequency(79), AudioSynth.NoteFrequency(84), AudioSynth.NoteFrequency(88), AudioSynth.NoteFrequency(91)], 0.05f, 1, 0.3f, AudioWaveform.Sine, AudioEnvelope.Pluck);
        var ring = new AudioEnvelope(0.004f, 0.26f, 0f, 0f);
        var shine = AudioSynth.Chord("BestShine", [AudioSynth.NoteFrequency(96), AudioSynth.NoteFrequency(91), AudioSynth.NoteFrequency(88)], 0.27f, 0.22f, AudioWaveform.Sine, ring);
        return AudioSynth.Concat(NEW_BEST, run, shine);
    }

    /// <summary>A bright sparkle running up to a ringing top note: something new is unlocked.</summary>
    public static AudioClip Purchase()
    {
        var ring = new AudioEnvelope(0.003f, 0.28f, 0f, 0f);
        var sparkle = AudioSynth.Arpeggio("PurchaseRun", [AudioSynth.NoteFrequency(79), AudioSynth.NoteFrequency(84), AudioSynth.NoteFrequency(88)], 0.05f, 1, 0.35f, AudioWaveform.Triangle, AudioEnvelope.Pluck);
        var top = AudioSynth.Mix(
            "PurchaseTop",
            AudioSynth.Tone("PurchaseRing", AudioSynth.NoteFrequency(91), 0.3f, 0.35f, AudioWaveform.Sine, ring),
            AudioSynth.Tone("PurchaseShine", AudioSynth.NoteFrequency(103), 0.3f, 0.1f, AudioWaveform.Sine, ring));
        return AudioSynth.Concat(PURCHASE, sparkle, top);
    }

    /// <summary>Two short low buzzes, the second lower: not enough coins.</summary>
    public static AudioClip Refused()
    {
        var shape = new AudioEnvelope(0.005f, 0.08f, 0.2f, 0.03f);
        var gap = AudioSynth.Silence("RefusedGap", 0.04f);
        var first = AudioSynth.Tone("RefusedFirst", AudioSynth.NoteFrequency(50), 0.09f, 0.3f, AudioWaveform.Square, shape);
        var second = AudioSynth.Tone("RefusedSecond", AudioSynth.NoteFrequency(46), 0.12f, 0.3f, AudioWaveform.Square, shape);
        return AudioSynth.Concat(REFUSED, first, gap, second);
    }

    private static AudioClip Blips(string name, int firstNote, int secondNote) => AudioSynth.Arpeggio(
        name,
        [AudioSynth.NoteFrequency(firstNote), AudioSynth.NoteFrequency(secondNote)],
        0.07f,
        1,
        0.4f,
        AudioWaveform.Sine,
        new AudioEnvelope(0.003f, 0.05f, 0.2f, 0.015f));
}
