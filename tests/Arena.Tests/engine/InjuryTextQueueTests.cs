/*
 * Follows floating damage and heal numbers from request to return: Pooler.QueueInjuryText shows a
 * pooled InjuryText with the sign and colour of its kind, and once its lifetime is over the search
 * for shown numbers no longer finds it. The constructor loads a scene and registers the overlay
 * templates before it hangs a "text" child on the life_text template, because numbers copied from
 * the template must carry the label that Label looks up.
 */
using System.Numerics;
using Arena.BattleUI;
using Arena.Data.Hub;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using Arena.Scenes.Templates;
using TarnEngine.Pool;

namespace Arena.Tests.Engine;

/// <summary>Floating numbers drawn from the shared pool; frames are 1/16 s.</summary>
public class InjuryTextQueueTests : EngineWorld
{
    public InjuryTextQueueTests()
    {
        Arena.Runtime.Scenes.Register(0, "battle", _ => { });
        Host.LoadScene(0);
        OverlayTemplates.Register();
        // The label is part of the number's drawn look, which these tests do not build.
        new GameObject("text", Arena.Runtime.Templates.Get("life_text")!.Transform).AddComponent<TextRenderer>();
    }

    private static List<InjuryText> OnScreen() => GameObject.FindObjectsOfType<InjuryText>();

    private static TextRenderer Label(InjuryText n) => n.Transform.Find("text")!.GameObject.GetComponent<TextRenderer>()!;

    [Fact]
    public void Numbers_of_one_frame_take_separate_members_and_the_last_returned_comes_back_first()
    {
        Pooler.QueueInjuryText(new Vector3(1, 0, 0), 10, InjuryText.type.Injury);
        Pooler.QueueInjuryText(new Vector3(2, 0, 0), 20, InjuryText.type.Injury);
        var shown = OnScreen();
        Assert.Equal(2, shown.Count);
        Assert.NotSame(shown[0], shown[1]);

        // The cast cuts off a partial frame, and the two extra frames make sure the lifetime has
        // fully passed.
        Step((int)(InjuryText.Lifetime / Frame) + 2);
        Assert.Empty(OnScreen());
        // Returned numbers are only out of sight, so their labels can still be read. The -20 was
        // queued last and goes back last, which puts it first in line for the next request.
        var second = shown.Single(n => Label(n).Text == "-20");

        Pooler.QueueInjuryText(Vector3.Zero, 5, InjuryText.type.Heal);
        Assert.Same(second, Assert.Single(OnScreen()));
        Assert.Equal("+5", Label(second).Text);
    }

    [Theory]
    [InlineData(InjuryText.type.Injury, "-7")]
    [InlineData(InjuryText.type.Heal, "+7")]
    public void A_number_takes_the_colour_and_sign_of_its_kind_then_rises_and_fades(InjuryText.type kind, string text)
    {
        var ui = Assets._i.ui_property;
        var want = (kind == InjuryText.type.Injury ? ui.hurted_color : ui.healed_color).ToColor();
        var top = Assets._i.character_property.injury_text_top_dis;
        // A member last used for the other kind must not keep its colour or sign.
        Pooler.QueueInjuryText(Vector3.Zero, 99, kind == InjuryText.type.Injury ? InjuryText.type.Heal : InjuryText.type.Injury);
        Step((int)(InjuryText.Lifetime / Frame) + 2);

        Pooler.QueueInjuryText(new Vector3(3, 2, 0), 7, kind);
        var number = Assert.Single(OnScreen());
        var label = Label(number);
        Assert.Equal((text, want), (label.Text, label.Color));
        Assert.Equal(new Vector3(3, 2 + top, 0), number.Transform.Position);

        // 1 / Frame is 16 frames, one game second, by which time at least half of the opacity must
        // be gone while red, green and blue stay as they were.
        Step((int)(1 / Frame));
        Assert.True(number.Transform.Position.Y > 2 + top);
        Assert.InRange(label.Color.Af, 0, want.Af * 0.5f);
        Assert.Equal((want.R, want.G, want.B), (label.Color.R, label.Color.G, label.Color.B));
    }
}
