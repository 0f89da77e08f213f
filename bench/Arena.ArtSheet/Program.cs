/*
 * Loads the game's art, times the loading and drawing, then writes everything out for inspection:
 * a contact sheet per sprite group, a WAV per clip, a mock battle picture and two text lists.
 * LoadAll comes first because all later steps look sprites and clips up by name. The output folder
 * is the first argument or a default under /tmp.
 */
using System.Diagnostics;
using Arena.Art;
using Arena.ArtSheet;
using Arena.Runtime;
using Arena.Runtime.Audio;
using Arena.Runtime.Rendering;

// Renders every sprite onto contact sheets (3x, grouped by name prefix) and a few clips to WAV, for looking and listening.
var outDir = args.Length > 0 ? args[0] : "/tmp/arena-art";
Directory.CreateDirectory(outDir);
var clock = Stopwatch.StartNew();
GameArt.LoadAll();
Console.WriteLine($"LoadAll: {clock.ElapsedMilliseconds} ms, {GameArt.SpriteNames.Count} sprites, {GameArt.ClipNames.Count} clips");
clock.Restart();
// The second load runs against a fresh current world, whose resources the drawing and sound
// timings below also use.
World.Current = new World();
GameArt.LoadAll();
Console.WriteLine($"LoadAll into a second world (shared): {clock.ElapsedMilliseconds} ms");
clock.Restart();
var drawn = GameArt.DrawSprites(World.Current.Resources);
// Reading the property before the clock counts any work it does on access.
_ = drawn.Sprites;
var drawMs = clock.ElapsedMilliseconds;
clock.Restart();
_ = Arena.Art.Sounds.GameSounds.Render(World.Current.Resources);
Console.WriteLine($"drawing again, sprites alone: {drawMs} ms, sounds alone: {clock.ElapsedMilliseconds} ms");
var textures = GameArt.SpriteNames.Select(n => SpriteLibrary.Get(n)!.Texture).Distinct().ToList();
Console.WriteLine($"{textures.Count} textures: {string.Join(", ", textures.Select(t => $"{t.Name} {t.Width}x{t.Height}"))}");

const int scale = 3;
var heroes = HeroSheets.Heroes.ToHashSet();
// A hero's sprites are grouped by the text before the first underscore, so knight_attack_1 goes to
// sheet_knight.png. Names starting with slime_spell are kept out of the hero sheets and fall
// through to world, as tile_grass does.
var groups = GameArt.SpriteNames
    .GroupBy(n => heroes.Contains(n.Split('_')[0]) && !n.StartsWith("slime_spell", StringComparison.Ordinal) ? n.Split('_')[0]
        : n.StartsWith("background", StringComparison.Ordinal) || n == "title_logo" ? "backdrop" : n.StartsWith("ui_", StringComparison.Ordinal) || n.StartsWith("skill_", StringComparison.Ordinal) || n.StartsWith("icon_", StringComparison.Ordinal) || n.StartsWith("buff_", StringComparison.Ordinal) ? "interface" : "world");
foreach (var group in groups)
    ContactSheet.Write(Path.Combine(outDir, $"sheet_{group.Key}.png"), group.Select(n => SpriteLibrary.Get(n)!).ToList(), scale);

foreach (var name in GameArt.ClipNames)
{
    var clip = ClipLibrary.Get(name)!;
    WavWriter.Write(Path.Combine(outDir, name + ".wav"), clip.Samples, clip.SampleRate);
}
MockScene.Write(Path.Combine(outDir, "mock_battle.png"));

// Animation families with their frame counts, for whoever wires sprites to templates.
var families = GameArt.SpriteNames
    .Select(n => System.Text.RegularExpressions.Regex.Match(n, @"^(.*)_(\d+)$"))
    .Select((m, i) => m.Success ? m.Groups[1].Value : GameArt.SpriteNames[i])
    .GroupBy(n => n)
    .Select(g => g.Count() > 1 || GameArt.SpriteNames.Contains(g.Key + "_0") ? $"{g.Key} x{g.Count()}" : g.Key);
// The query runs here. Names that differ only in a trailing number form one family: walk_0, walk_1
// and walk_2 would give "walk x3". A lone name ending in _0 still gets "x1", while other single
// names are listed without a count.
File.WriteAllLines(Path.Combine(outDir, "sprites.txt"), families);
File.WriteAllLines(Path.Combine(outDir, "clips.txt"), GameArt.ClipNames.Select(n =>
{
    var c = ClipLibrary.Get(n)!;
    return $"{n} {c.Length:0.00}s";
}));
Console.WriteLine($"sheets and clips written to {outDir}");
