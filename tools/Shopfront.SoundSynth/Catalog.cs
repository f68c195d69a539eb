/*
 * Builds the one list of sound clips that ties each file name to its expected format and to the
 * function that renders it. Effects and weathers come from two tables in which the position of an
 * entry is its number, and Build adds three clips with fixed names between them. The list is made
 * once, when Catalog is first used, but no sound is rendered then: each clip holds a delegate that
 * does the work when called. Checker walks the same list, so a clip added here is also expected in
 * the sounds folder.
 */
using Shopfront.SoundSynth.Sounds;

namespace Shopfront.SoundSynth;

/// <summary>
/// Decides which limits Checker applies. A kind other than Effect counts as a loop, and a loop that
/// is not Music is held to the 8 to 15 s range, so a new kind would get those rules by default.
/// </summary>
public enum ClipKind
{
    Effect,
    Music,
    Weather,
}

/// <summary>One sound file the game loads: its name (without ".wav"), format and how to make it.</summary>
public sealed record Clip(string Name, ClipKind Kind, string Description, int SampleRate, int Channels, Func<float[][]> Render)
{
    public string FileName => Name + ".wav";
    /// <summary>
    /// Loops are checked at the join from last to first sample, the others for silence at both
    /// ends.
    /// </summary>
    public bool IsLoop => Kind != ClipKind.Effect;
}

/// <summary>Every sound of the game, in the order the registries number them.</summary>
public static class Catalog
{
    /// <summary>Effect numbers that nothing plays; they carry the button click so the list has no holes.</summary>
    public static readonly int[] ClickFillers = [4, 8, 9, 24];

    /// <summary>
    /// The index is the effect number and ends up in the file name, so inserting or removing an
    /// entry renames the files after it. An empty description marks a number nothing plays; these
    /// stand at 4, 8, 9 and 24 and must agree with ClickFillers.
    /// </summary>
    private static readonly (string what, Func<float[]> render)[] EffectTable =
    [
        ("a pop-up or window opens: a soft rising bloop with a breath of air", EffectSounds.WindowOpen),
        ("a button is pressed: a small rounded tick", EffectSounds.Click),
        ("the daily accounts open: a page turns, then a bright run on a wooden bar", EffectSounds.AccountsOpen),
        ("the shopkeeper greets a guest who buys again: a short rising chirp", EffectSounds.Chirp),
        ("", EffectSounds.Click),
        ("a guest declines: two soft falling hummed notes (uh-uh)", EffectSounds.GuestDeclines),
        ("a guest buys: coins on the counter and a small register bell", EffectSounds.GuestBuys),
        ("the shopkeeper greets a guest / a good is set out: two wooden notes going up", EffectSounds.Greet),
        ("", EffectSounds.Click),
        ("", EffectSounds.Click),
        ("a worker levels up: rising horn arpeggio to a held chord with sparkles", EffectSounds.LevelUp),
        ("a building is placed: three hammer knocks and a settling thump", EffectSounds.BuildPlaced),
        ("a building is destroyed: heavy thump, rumble and falling debris", EffectSounds.BuildDestroyed),
        ("the craft-complete button appears: a rising sparkle of five chimes", EffectSounds.CraftReady),
        ("an item is collected / pops out: a quick upward pop with a pling", EffectSounds.ItemPop),
        ("an item flies to storage: a rising whoosh", EffectSounds.ItemFly),
        ("the quest window opens: a scroll unrolls and a soft horn calls", EffectSounds.QuestOpen),
        ("a quest is signed: quill scratch, a stamp and a bright chime", EffectSounds.QuestSigned),
        ("a quest is broken: paper tears and a low note sinks", EffectSounds.QuestBroken),
        ("a quest is fulfilled: ta-da-daa on horns with a jingle of coins", EffectSounds.QuestDone),
        ("a quest fails: a sad sagging wah-wah-wah-waah", EffectSounds.QuestFailed),
        ("a worker goes indoors (played quietly): a soft door thud and latch", EffectSounds.DoorClose),
        ("a supply box hits the ground: heavy thud, rattling contents, dust", EffectSounds.BoxLands),
        ("a supply box appears: a falling whistle", EffectSounds.BoxIncoming),
        ("", EffectSounds.Click),
        ("the first page of a tutorial: a gentle two-chime hello", EffectSounds.TutorialStart),
        ("a further tutorial page: a light paper flick", EffectSounds.PageTurn),
        ("a worker gains exp: a small high twinkle", EffectSounds.ExpGain),
        ("a sick visitor waits for an answer: a questioning hmm? going up", EffectSounds.Question),
        ("a sick visitor is tapped / a wrong answer: two short rounded low buzzes", EffectSounds.ErrorBuzz),
        ("a right answer: a bright rising pair of chimes", EffectSounds.Correct),
    ];

    /// <summary>
    /// The index is the weather kind, and the game asks for "weather_" plus that kind, so the order
    /// must stay basic, rain, dust, hot, poison.
    /// </summary>
    private static readonly (string what, Func<float[]> render)[] WeatherTable =
    [
        ("basic weather: a light breeze with birds calling now and then", WeatherSounds.Basic),
        ("rain: a steady hiss with a patter of tiny drops and a few fat drips", WeatherSounds.Rain),
        ("dust: gusting wind that whistles a little, low rumble and blown grit", WeatherSounds.Dust),
        ("hot: quiet cicada buzz swelling and fading over faint warm air", WeatherSounds.Hot),
        ("poison: a low beating drone, murky murmur and slow bubbles", WeatherSounds.Poison),
    ];

    /// <summary>
    /// Must stay below both tables: static initialisers run in the order they are written, and
    /// Build would find the tables null if it ran before them.
    /// </summary>
    public static IReadOnlyList<Clip> All { get; } = Build();

    /// <summary>
    /// Counts numbered effects only. The two reveal clips are of kind Effect as well but have no
    /// number, so filtering All by kind gives two more.
    /// </summary>
    public static int EffectCount => EffectTable.Length;

    /// <summary>
    /// The order of the list is effects by number, the named clips, then weathers by kind. Checker
    /// reports in this order.
    /// </summary>
    private static List<Clip> Build()
    {
        var list = new List<Clip>();
        for (int n = 0; n < EffectTable.Length; n++)
        {
            var (what, render) = EffectTable[n];
            // Gives the filler a readable description; its render function in the table is already
            // the click.
            if (what.Length == 0) what = "not played by the game; the button click";
            // Two digits keep the names sorted, so effect 7 becomes effect_07. The variables are
            // declared inside the loop, so each delegate keeps its own render function. The mono
            // samples are wrapped as an array of one channel.
            list.Add(new Clip($"effect_{n:00}", ClipKind.Effect, $"effect {n}: {what}", EffectSounds.Rate, 1, () => [render()]));
        }
        // Clips the game plays by name rather than by effect number.
        list.Add(new Clip("reveal_drumroll", ClipKind.Effect, "hiring reveal starts: a snare roll swelling for about a second over a soft low tom", EffectSounds.Rate, 1, () => [EffectSounds.RevealDrumRoll()]));
        list.Add(new Clip("reveal_tada", ClipKind.Effect, "hiring reveal ends: a bright ta-da on horns with a cymbal shimmer and a sparkle", EffectSounds.Rate, 1, () => [EffectSounds.RevealTaDa()]));
        // The length in the description is worked out from the frame count and rate while the list
        // is built, without rendering the music.
        list.Add(new Clip("music_store", ClipKind.Music,
            $"store music: a calm, warm 16-bar loop, 90 bpm, keys, bass, wooden-bar melody, brushes ({StoreMusic.LengthFrames / (double)StoreMusic.Rate:0.0} s, stereo)",
            StoreMusic.Rate, 2, () =>
            {
                // Two arrays, left first, to match the channel count of 2 given above.
                var (l, r) = StoreMusic.Render();
                return [l, r];
            }));
        for (int k = 0; k < WeatherTable.Length; k++)
        {
            var (what, render) = WeatherTable[k];
            // A single digit without padding, unlike the effects, because the game builds this
            // name from the bare kind number.
            list.Add(new Clip($"weather_{k}", ClipKind.Weather, $"weather {k}, {what}", WeatherSounds.Rate, 1, () => [render()]));
        }
        return list;
    }
}
