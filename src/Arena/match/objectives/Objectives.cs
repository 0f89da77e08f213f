using System.Numerics;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Scenes.Effects;

namespace Arena.Match.Objectives;

/// <summary>
/// Puts the flag and the crystal on their spots of an arena. Both are scene views with fixed ids, the same on
/// every client, so their calls need no network instantiation. The match manager hides the one the mode lacks.
/// </summary>
public static class Objectives
{
    public const int SmallCrystals = 7;

    public static void Build()
    {
        if (GameObject.Find("flag_spot") is { } flagSpot && Arena.Runtime.Templates.Get("flag") is { } flagTemplate)
        {
            var flag = GameObject.Instantiate(flagTemplate, flagSpot.Transform.Position, 0);
            flag.Name = "flag";
            flag.SetActive(true);
            flag.AddComponent<Flag>();
            View(flag, Flag.ViewId);
        }
        if (GameObject.Find("crystal_spot") is { } crystalSpot && Arena.Runtime.Templates.Get("crystal") is { } crystalTemplate)
        {
            var crystal = GameObject.Instantiate(crystalTemplate, crystalSpot.Transform.Position, 0);
            crystal.Name = "Crystal";
            crystal.SetActive(true);
            var controller = crystal.AddComponent<CrystalController>();
            var order = new Transform[SmallCrystals];
            for (int i = 0; i < SmallCrystals; i++)
            {
                var small = new GameObject($"crystal_{i}", crystal.Transform);
                small.Transform.LocalPosition = new Vector3((i - (SmallCrystals - 1) / 2f) * 0.5f, 2.7f, 0);
                // The picture is scaled, so the pulses can work on the crystal's own scale of 1.
                TemplateKit.Picture(small, "crystal_small", order: 2, layer: "Character").Transform.LocalScale = new Vector3(0.7f, 0.7f, 1);
                order[i] = small.Transform;
            }
            controller.crystal_order = order;
            View(crystal, CrystalController.ViewId);
        }
    }

    private static void View(GameObject go, int id)
    {
        var view = go.GetComponent<NetView>() ?? go.AddComponent<NetView>();
        view.ViewId = id;
        RoomNet.Host?.AddSceneView(view);
    }
}
