using System.Diagnostics;
using Arena.Art;
using Arena.ArtSheet;
using Arena.Runtime.Audio;
using Arena.Runtime.Rendering;

// Renders every sprite onto contact sheets (3x, grouped by name prefix) and a few clips to WAV, for looking and listening.
var outDir = args.Length > 0 ? args[0] : "/tmp/arena-art";
Directory.CreateDirectory(outDir);
var clock = Stopwatch.StartNew();
GameArt.LoadAll();
Console.WriteLine($"LoadAll: {clock.ElapsedMilliseconds} ms, {GameArt.SpriteNames.Count} sprites, {GameArt.ClipNames.Count} clips");
clock.Restart();
GameArt.LoadAll();
Console.WriteLine($"LoadAll again (warm): {clock.ElapsedMilliseconds} ms");

const int scale = 3;
var heroes = HeroSheets.Heroes.ToHashSet();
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
Console.WriteLine($"sheets and clips written to {outDir}");
