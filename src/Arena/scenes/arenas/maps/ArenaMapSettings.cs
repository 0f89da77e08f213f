using System.Text.Json.Serialization;

namespace Arena.Scenes.Arenas.Maps;

/// <summary>The part of an arena a character cannot say, from the map's JSON beside it.</summary>
public sealed class ArenaMapSettings
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";

    /// <summary>sky, dusk, night or cave.</summary>
    [JsonPropertyName("background")] public string Background { get; set; } = "sky";

    /// <summary>Parallax layers in front of the sky, back to front: mountains, hills, clouds.</summary>
    [JsonPropertyName("scenery")] public List<string> Scenery { get; set; } = [];

    [JsonPropertyName("music")] public string Music { get; set; } = "bgm_battle";

    /// <summary>Upward push of springs whose legend entry gives none.</summary>
    [JsonPropertyName("spring_force")] public float SpringForce { get; set; } = 16f;

    [JsonPropertyName("portal_radius")] public float PortalRadius { get; set; } = 0.5f;

    /// <summary>Each link sends a fighter from one portal to another; a pair needs two.</summary>
    [JsonPropertyName("portals")] public List<PortalLinkSettings> Portals { get; set; } = [];

    [JsonPropertyName("camera")] public CameraSettings Camera { get; set; } = new();

    public sealed class PortalLinkSettings
    {
        [JsonPropertyName("from")] public string From { get; set; } = "";
        [JsonPropertyName("to")] public string To { get; set; } = "";
    }

    public sealed class CameraSettings
    {
        /// <summary>Lower left and upper right corner the view stays inside; the whole map when left out.</summary>
        [JsonPropertyName("min")] public float[]? Min { get; set; }
        [JsonPropertyName("max")] public float[]? Max { get; set; }

        /// <summary>Where the view looks before it has a fighter to follow.</summary>
        [JsonPropertyName("start")] public float[]? Start { get; set; }
    }
}
