using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.Audio;
using Arena.Runtime.Rendering;

namespace Arena.Scenes.Title;

/// <summary>
/// The title page: a night sky over hills and a castle, a knight running along a strip of ground between two
/// torches, and the game's name. One world unit is sixteen art pixels; the camera shows 11.25 units of height,
/// so at 720 pixels every art pixel is four screen pixels.
/// </summary>
public static class TitlePageBuilder
{
    public const string GameName = "Tarn Arena";
    public const string Subtitle = "Seven heroes. Ten arenas. One crown.";
    public const string StartHint = "Press Enter";

    private const float GroundTop = -3.6f;

    public static void Build(World world)
    {
        var art = TitleSprites.All;
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5.625f;
        camera.BackgroundColor = new Color(11, 13, 36);
        camera.Transform.Position = new Vector3(0, 0, -10);

        // Wide enough for a stretched window; the sky changes only from top to bottom.
        var sky = Place("Sky", art.Sky, new Vector3(0, 0, 50), order: -100);
        sky.Transform.LocalScale = new Vector3(4, 1, 1);

        // Inside the narrowest view, a 4:3 window's 15 units.
        Place("Moon", art.Moon, new Vector3(5.9f, 3.5f, 40), order: -90);
        PlaceStars(art);

        PlaceStrip("Far Hills", art.HillsFar, GroundTop - 0.4f, -80, speed: -0.15f);
        PlaceStrip("Near Hills", art.HillsNear, GroundTop - 0.6f, -70, speed: -0.35f);

        for (var x = -16; x < 16; x++)
        {
            // Mirroring every other tile hides the repeat.
            var flip = (x & 1) == 0;
            Place("Grass", art.Grass, new Vector3(x, GroundTop, 5), order: -10).GetComponent<SpriteRenderer>()!.FlipX = flip;
            Place("Dirt", art.Dirt, new Vector3(x, GroundTop - 1, 5), order: -10).GetComponent<SpriteRenderer>()!.FlipX = !flip;
        }

        foreach (var (x, seed) in new[] { (-5.5f, 0), (5.5f, 7) })
        {
            var torch = Place("Torch", art.Torch[0], new Vector3(x, GroundTop, 2), order: 0);
            var flicker = torch.AddComponent<TitleFlicker>();
            flicker.Frames = art.Torch;
            flicker.Seed = seed;
            var sparks = new GameObject("Sparks").AddComponent<TitleSparks>();
            sparks.Transform.Position = new Vector3(x, GroundTop + 1.3f, 1);
            sparks.Spark = art.Spark;
            sparks.Seed = seed + 1;
        }

        var knight = Place("Knight", art.KnightRun[0], new Vector3(-9, GroundTop - 1f / 16, 0), order: 10);
        var runner = knight.AddComponent<TitleRunner>();
        runner.Frames = art.KnightRun;

        PlaceText("Title Shadow", GameName, new Vector3(0.09f, 1.61f, 0), 1.7f, new Color(22, 18, 31), 30);
        PlaceText("Title", GameName, new Vector3(0, 1.7f, 0), 1.7f, new Color(246, 196, 69), 31);
        PlaceText("Subtitle", Subtitle, new Vector3(0, 0.35f, 0), 0.42f, new Color(223, 214, 245), 31);
        // The hint and its shadow blink together so it stays readable over the castle.
        var hintShadow = PlaceText("Start Hint Shadow", StartHint, new Vector3(0.04f, -1.94f, 0), 0.5f, new Color(22, 18, 31), 30);
        var hint = PlaceText("Start Hint", StartHint, new Vector3(0, -1.9f, 0), 0.5f, new Color(255, 246, 214), 31);
        foreach (var blinking in new[] { hintShadow, hint })
        {
            var blink = blinking.AddComponent<TitleTwinkle>();
            blink.Period = 1.6f;
            blink.MinAlpha = 0.35f;
            blink.Phase = 0.5f;
        }
        var audio = hint.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        hint.AddComponent<TitleStartPrompt>();
    }

    private static GameObject Place(string name, Sprite sprite, Vector3 position, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return go;
    }

    private static void PlaceStrip(string name, Sprite sprite, float bottom, int order, float speed)
    {
        // Three copies side by side; the strip wraps by one copy's width as it drifts.
        var strip = new GameObject(name);
        strip.Transform.Position = new Vector3(0, bottom, 30);
        var width = sprite.Size.X;
        for (var i = -1; i <= 1; i++)
        {
            var piece = Place(name, sprite, new Vector3(i * width - width / 2, bottom, 30), order);
            piece.Transform.SetParent(strip.Transform);
        }
        var drift = strip.AddComponent<TitleDrift>();
        drift.Speed = speed;
        drift.TileWidth = width;
    }

    private static void PlaceStars(TitleSprites.Set art)
    {
        // A fixed seed: the same sky every time, so screenshots compare.
        var random = new Random(1207);
        for (var i = 0; i < 90; i++)
        {
            var big = i % 6 == 0;
            var at = new Vector3((float)random.NextDouble() * 36 - 18, (float)random.NextDouble() * 6.2f - 0.8f, 45);
            // Keep the words on a clear patch of sky.
            if (MathF.Abs(at.X) < 5.2f && at.Y is > -0.2f and < 3f)
                continue;
            var star = Place("Star", big ? art.StarBig : art.StarSmall, at, order: -95);
            var twinkle = star.AddComponent<TitleTwinkle>();
            twinkle.Period = 1.5f + (float)random.NextDouble() * 3f;
            twinkle.Phase = (float)random.NextDouble();
            twinkle.MinAlpha = big ? 0.5f : 0.15f;
        }
    }

    private static GameObject PlaceText(string name, string text, Vector3 position, float size, Color color, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var renderer = go.AddComponent<TextRenderer>();
        renderer.Text = text;
        renderer.FontSize = size;
        renderer.Color = color;
        renderer.SortingOrder = order;
        return go;
    }
}
