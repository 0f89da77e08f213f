/*
 * Turns the background and scenery names in an arena's settings into a sky sprite, parallax layers
 * and the clear colour handed back to the caller. One tint, chosen by the background's name,
 * colours all the scenery so that it matches the sky. Get returns null for a sprite the library
 * lacks; the sky is then null and a scenery layer is left out.
 */
using Arena.Runtime.Rendering;
using Arena.Scenes.Arenas.Maps;

namespace Arena.Scenes.Arenas;

/// <summary>The sky and scenery of an arena's settings, tinted to suit the time of day.</summary>
public static class ArenaBackdrops
{
    public static void Fill(ParallaxBackdrop backdrop, ArenaMapSettings settings, out Color clearColour)
    {
        backdrop.Sky = Get("background_" + settings.Background);
        var tint = settings.Background switch
        {
            "dusk" => new Color(214, 160, 176),
            "night" => new Color(96, 100, 150),
            "cave" => new Color(92, 72, 70),
            _ => Color.White,
        };
        clearColour = settings.Background switch
        {
            "dusk" => new Color(70, 40, 80),
            "night" or "cave" => new Color(16, 14, 30),
            _ => new Color(110, 180, 230),
        };
        // Layers are added in the order the settings list them; a name without a case below adds
        // nothing.
        foreach (var layer in settings.Scenery)
        {
            switch (layer)
            {
                case "mountains" when Get("background_mountains") is { } m:
                    backdrop.Layers.Add(new ParallaxBackdrop.Layer(m, 0.8f, 0.75f, -2.6f, tint, FillBelow: true));
                    break;
                case "hills" when Get("background_hills") is { } h:
                    backdrop.Layers.Add(new ParallaxBackdrop.Layer(h, 0.55f, 0.55f, -2.6f, tint, FillBelow: true));
                    break;
                case "clouds" when Get("background_cloud") is { } c:
                    // Under a tint the clouds also become slightly see-through, with alpha 200 of
                    // 255.
                    var cloud = tint == Color.White ? Color.White : new Color(tint.R, tint.G, tint.B, 200);
                    backdrop.Layers.Add(new ParallaxBackdrop.Layer(c, 0.9f, 0.9f, 6.5f, cloud, Drift: 0.25f, Gap: 11f));
                    backdrop.Layers.Add(new ParallaxBackdrop.Layer(c, 0.85f, 0.85f, 3.8f, cloud, Scale: 0.75f, Drift: 0.4f, Gap: 17f));
                    break;
            }
        }
    }

    private static Sprite? Get(string name) => SpriteLibrary.Contains(name) ? SpriteLibrary.Get(name) : null;
}
