/*
 * Builds a lookup table from clip name to the recipe that synthesises the clip, so these sounds
 * are described in code as notes, noise and tones. Creating the object runs Build, which fills the
 * table in two passes: a literal list of named effects and tunes, then a loop that adds the
 * called-out numbers from two parallel arrays. The shape helpers come from SoundShapes through the
 * static import, and most of them take a lambda that receives the synthesiser as s. After
 * construction this class makes no further change to the table, and readers go through Recipes.
 */
using Quiver.Engine.Audio;
using static Quiver.Game.Core.SoundShapes;

namespace Quiver.Game.Core;

/// <summary>
/// How each clip the game names is made: the shared bank of the sound manager, the arrow's and the
/// shooter's sounds, the music, the duel's bank (with the ring values called out "One1" to "Ten10",
/// also as "One" to "Ten", by rising pitch) and the rescue game's sounds.
/// </summary>
public sealed class GameSounds : IClipRecipeBook
{
    /// <summary>
    /// Paired with Scale by index: entry i is sung at Scale[i] and stands for the number i + 1, so
    /// the order matters. These words also become keys in the table, so changing one changes the
    /// clip names.
    /// </summary>
    private static readonly string[] Numbers = ["One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine", "Ten"];
    /// <summary>
    /// Ten rising notes of the C major scale, from C5 for "One" to E6 for "Ten". It needs at least
    /// as many entries as Numbers, or the loop in Build runs past its end while the object is being
    /// constructed.
    /// </summary>
    private static readonly string[] Scale = ["C5", "D5", "E5", "F5", "G5", "A5", "B5", "C6", "D6", "E6"];

    /// <summary>
    /// Filled once for each instance, during construction; later reads return the same dictionary
    /// without building again.
    /// </summary>
    public IReadOnlyDictionary<string, ClipRecipe> Recipes { get; } = Build();

    private static Dictionary<string, ClipRecipe> Build()
    {
        // Ordinal comparison makes keys case-sensitive, so "set1" and "Set1" would be different
        // clips. The entries are written through the indexer, so a repeated key silently replaces
        // the earlier recipe instead of throwing. Where a length appears both in Lasting and
        // inside its shape, as the two 0.35f of "PageSwap", the values agree and should change
        // together. In each Tune the figures after the colons add up to 16 in both strings; keep
        // the sums equal when editing notes.
        var r = new Dictionary<string, ClipRecipe>(StringComparer.Ordinal)
        {
            // Shared bank of the sound manager.
            ["Ching"] = Mixed(1.2f, s => [(s.Bell(2093, 1.2f), 0, 1), (s.Bell(3136, 0.9f), 0.02f, 0.5f)]),
            ["ArrowShoot"] = Mixed(0.7f, s => [(s.Pluck(110, 0.6f), 0, 0.8f), (Whoosh(s, 0.45f, 500, 2500), 0.03f, 0.6f)]),
            ["TargetHit"] = Mixed(0.5f, s => [(Thud(s, 150, 0.3f), 0, 1), (s.Noise(0.08f, 2500, decay: 0.02f), 0, 0.4f), (s.Bell(1320, 0.3f), 0.01f, 0.2f)]),
            ["set1"] = Chime("C6"),
            ["set2"] = Chime("C6", "E6"),
            ["set3"] = Chime("C6", "E6", "G6"),
            ["Dhoop"] = Mixed(0.9f, s => [(s.Tone(90, 0.9f, to: 32, decay: 0.3f), 0, 1), (s.Noise(0.5f, 200, 60, decay: 0.15f, lowPass: true), 0, 0.6f)]),
            ["CompleteDhoop"] = Mixed(1.6f, s => [(s.Tone(80, 1f, to: 30, decay: 0.35f), 0, 1), (Chord(s, 1.4f, Waveform.Saw, "C4", "E4", "G4", "C5"), 0.1f, 0.35f)]),
            ["CoinsUp"] = Run(0.08f, "E6", "G6", "A6", "C7", "D7", "E7"),
            ["CoinsRunning"] = Ticks(18, 0.065f, (s, t) => s.Bell(t % 2 == 0 ? 2637 : 3136, 0.15f)),
            ["NumberRunning"] = Ticks(24, 0.045f, (s, _) => s.Tone(1400, 0.02f, Waveform.Square, decay: 0.006f)),
            ["PageSwap"] = Lasting(0.35f, s => Whoosh(s, 0.35f, 1200, 5000)),
            ["Put"] = Lasting(0.1f, s => Pop(s, 420)),
            ["PutRace"] = Mixed(0.3f, s => [(Pop(s, 420), 0, 1), (Pop(s, 560), 0.12f, 1)]),
            ["cheering"] = Lasting(CheerSeconds, Cheer),
            ["SideCam"] = Mixed(0.9f, s => [(Whoosh(s, 0.8f, 200, 1200), 0, 1), (s.Tone(70, 0.8f, to: 110, attack: 0.2f, decay: 0.4f), 0, 0.5f)]),
            ["Great1"] = Fanfare("C5", "E5", "G5", "C6"),
            ["Great2"] = Fanfare("D5", "F#5", "A5", "D6"),
            ["Great3"] = Fanfare("E5", "G#5", "B5", "E6"),
            ["Great4"] = Fanfare("F5", "A5", "C6", "F6"),
            ["BowRunning"] = Lasting(BowTensionSeconds, BowTension),
            ["ButtonClick"] = Lasting(ClickSeconds, Click),
            ["CoinsHit"] = Mixed(0.45f, s => [(s.Bell(2637, 0.4f), 0, 1), (s.Bell(3520, 0.35f), 0.05f, 0.8f)]),
            ["CutAudio"] = Mixed(0.9f, s => [(s.Noise(0.12f, 3000, 800, decay: 0.04f), 0, 0.8f), (s.Bell(2349, 0.8f), 0.1f, 1), (s.Bell(3136, 0.7f), 0.14f, 0.6f)]),
            ["PlayerCurrent"] = Lasting(ZapSeconds, Zap),
            ["Watermelonhit"] = Splat(1f),
            ["WowPerfect"] = Mixed(1.4f, s => [(s.Tone(300, 0.6f, Waveform.Triangle, to: 1200, decay: 0.5f), 0, 0.5f), (FanfareSamples(s, "G5", "B5", "D6", "G6"), 0.35f, 1)]),
            // The arrow's and the shooter's own sounds.
            ["swooshArrow"] = Lasting(0.5f, s => Whoosh(s, 0.5f, 700, 3000)),
            ["arrowHit"] = Mixed(0.25f, s => [(Thud(s, 180, 0.15f), 0, 1), (s.Noise(0.03f, 3000, decay: 0.01f), 0, 0.5f)]),
            ["fruitHit"] = Splat(0.6f),
            ["humanHit"] = Mixed(0.4f, s => [(Thud(s, 110, 0.2f), 0, 0.8f), (Voice(s, 150, 95, 0.3f), 0.02f, 0.7f)]),
            ["drawBow"] = Mixed(0.6f, s => [(s.Tone(180, 0.6f, Waveform.Saw, to: 320, attack: 0.1f, decay: 0.4f), 0, 0.25f), (s.Noise(0.6f, 400, 1600, 3f, attack: 0.1f), 0, 0.4f)]),
            ["releaseBow"] = Mixed(0.7f, s => [(s.Pluck(98, 0.7f, 0.997f), 0, 1), (s.Pluck(196, 0.5f), 0, 0.4f)]),
            // Music: short loops.
            ["Music"] = Tune(126, "C5:1 E5:1 G5:1 E5:1 F5:1 A5:1 G5:2 E5:1 G5:1 C6:1 B5:1 A5:1 F5:1 G5:2", "C3:4 F3:4 C3:4 G3:4"),
            ["MenuMusic"] = Tune(100, "A4:1 C5:1 E5:2 D5:1 C5:1 B4:2 G4:1 B4:1 D5:2 C5:1 B4:1 A4:2", "A2:4 E3:4 G2:4 A2:4"),
            // Duel bank.
            ["BtnClick"] = Lasting(ClickSeconds, Click),
            ["ScrollSound"] = Ticks(8, 0.125f, (s, _) => s.Tone(2000, 0.015f, Waveform.Triangle, decay: 0.005f)),
            ["ReadyGo"] = ReadyGo(),
            ["YouWin"] = Mixed(1.6f, s => [(FanfareSamples(s, "C5", "E5", "G5", "C6"), 0, 1), (Chord(s, 1f, Waveform.Square, "C5", "E5", "G5", "C6"), 0.55f, 0.4f)]),
            ["YouLoose"] = Melody("G4:1 F#4:1 F4:1 E4:3", 150, Waveform.Saw, 0.5f),
            ["WinPartical"] = Lasting(SparkleSeconds, Sparkle),
            // Rescue game sounds.
            ["Fire"] = Mixed(0.4f, s => [(s.Pluck(220, 0.35f), 0, 1), (Whoosh(s, 0.3f, 900, 3000), 0.02f, 0.4f)]),
            ["RopeCut"] = Mixed(0.2f, s => [(s.Noise(0.08f, 4000, 7000, decay: 0.02f), 0, 1), (s.Tone(3000, 0.03f, decay: 0.01f), 0, 0.3f)]),
            ["Static"] = Mixed(0.3f, s => [(Thud(s, 200, 0.15f), 0, 1), (s.Noise(0.05f, 1500, decay: 0.015f), 0, 0.6f)]),
            ["Cry1"] = Lasting(0.45f, s => Voice(s, 760, 520, 0.45f)),
            ["Cry2"] = Lasting(0.4f, s => Voice(s, 820, 600, 0.4f)),
            ["Cry3"] = Lasting(0.55f, s => Voice(s, 700, 560, 0.55f)),
            ["Teleport"] = Mixed(0.8f, s => [(s.Tone(300, 0.7f, Waveform.Triangle, to: 2400, decay: 0.5f, vibrato: 0.05f, vibratoRate: 18), 0, 1), (Sparkle(s), 0.2f, 0.3f)]),
            ["BirdDead"] = Lasting(0.35f, s => s.Tone(1800, 0.35f, Waveform.Square, to: 500, decay: 0.15f, vibrato: 0.08f, vibratoRate: 30)),
            ["Sheep"] = Lasting(0.7f, s => Voice(s, 210, 190, 0.7f, wobble: 0.06f)),
            ["Explosion"] = Mixed(1.5f, s => [(s.Noise(1.4f, 1800, 80, decay: 0.4f, lowPass: true), 0, 1), (Thud(s, 70, 0.8f), 0, 0.8f)]),
            ["ShowUp"] = Mixed(0.8f, s => [(Whoosh(s, 0.3f, 600, 3000), 0, 0.6f), (s.Bell(1760, 0.6f), 0.2f, 1)]),
            ["Fail"] = Melody("E4:1 C4:2", 140, Waveform.Triangle, 0.4f),
            ["Win"] = Fanfare("C5", "E5", "G5", "C6"),
        };
        // Runs after the literal entries, so a number word added to the list above would be
        // overwritten here.
        for (int i = 0; i < Numbers.Length; i++)
        {
            // The plain name: i = 0 stores "One" at C5, i = 9 stores "Ten" at E6.
            r[Numbers[i]] = Callout(Scale[i]);
            // The numbered name for the same pitch: i = 0 gives "One1", i = 9 gives "Ten10". The
            // parentheses make the addition happen before the joining; without them i = 0 would
            // give "One01".
            r[Numbers[i] + (i + 1)] = Callout(Scale[i]);
        }
        return r;
    }
}
