/*
 * Sets up a camera, a backdrop and one copy of each panel template, then leaves the showing to
 * PanelCycle. The art and templates must be registered before the copies are made, since each
 * panel is fetched by name.
 */
using Arena.Art;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using Arena.Runtime.UI;
using Arena.Scenes.Effects;

namespace Arena.Scenes.Showcase;

/// <summary>The full-screen panels as the game shows them, one after another, over a backdrop.</summary>
public static class PanelShowcaseBuilder
{
    public const string Name = "showcase-panels";

    public static readonly string[] Panels = ["custom_message", "loading_panel", "canvas_disconnect"];

    public static void Build(SceneBuildContext context)
    {
        if (!SpriteLibrary.Contains("arrow")) GameArt.LoadAll();
        EffectTemplates.RegisterAll();
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5.625f;
        camera.BackgroundColor = new Color(46, 52, 74);
        var backdrop = new GameObject("backdrop").AddComponent<SpriteRenderer>();
        backdrop.Sprite = SpriteLibrary.Get("background_sky");
        backdrop.Transform.LocalScale = new System.Numerics.Vector3(3, 3, 1);

        var cycle = new GameObject("panels").AddComponent<PanelCycle>();
        foreach (var name in Panels)
        {
            var panel = GameObject.Instantiate(Arena.Runtime.Templates.Get(name)!);
            // Only an empty label is filled; a panel that brings its own text keeps it.
            if (panel.Transform.Find("label")?.GameObject.GetComponent<Text>() is { } text && text.Content.Length == 0)
                text.Content = "A message for the player.\n<color=#c03020>Tap</color> to close.";
            // Panels start hidden because PanelCycle only switches off the one it showed last; a
            // panel left active would overlap the others until its own turn had passed.
            panel.SetActive(false);
            cycle.panels.Add(panel);
        }
    }
}
