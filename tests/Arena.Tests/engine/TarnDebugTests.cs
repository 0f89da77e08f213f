/*
 * Exercises the static TarnDebug helpers: an online flag, a connectivity check that fetches a page
 * over HTTP, and a box outline drawn into the world. The tests replace TarnDebug's static hooks
 * with canned ones before calling it, then advance frames with Step, because both the check and
 * the outline do their work over several frames. Results are read from the callback's answers or
 * from the world's draw list.
 */
using System.Numerics;
using System.Text;
using Arena.Platform.Web;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using TarnEngine.Debug;
using TarnEngine.Motion;

namespace Arena.Tests.Engine;

public sealed class TarnDebugTests : EngineWorld
{
    /// <summary>
    /// The one address both "/check" and "/check/" must lead to, with the space in the page name
    /// escaped.
    /// </summary>
    private static readonly Uri Page = new("http://127.0.0.1:9/check/one%20word.html");

    [Fact]
    public void The_machine_is_online_unless_it_says_otherwise()
    {
        Assert.True(TarnDebug.CheckInternetInternal());
        TarnDebug.NetworkReachable = () => false;
        Assert.False(TarnDebug.CheckInternetInternal());
    }

    [Theory]
    [InlineData("http://127.0.0.1:9/check", "ok", null, true)]
    [InlineData("http://127.0.0.1:9/check/", "x", null, true)]
    [InlineData("http://127.0.0.1:9/check", "", null, false)]
    [InlineData("http://127.0.0.1:9/check", null, "no route", false)]
    [InlineData("", null, null, false)]
    [InlineData("file:///etc", null, null, false)]
    public void The_outside_check_answers_once_whether_the_test_page_brought_any_bytes(string server, string? body, string? failure, bool online)
    {
        // Held keeps the reply back until ReleaseAll, so the test can see that nothing is answered
        // while the request is pending.
        var http = new CannedHttpGet { Held = true };
        if (body != null) http.Answer(Page, 200, Encoding.UTF8.GetBytes(body));
        if (failure != null) http.Fail(Page, failure);
        TarnDebug.Http = http;
        TarnDebug.TestServer = server;
        var answers = new List<bool>();

        TarnDebug.CheckInternetExteral(answers.Add).Run();
        Step(3);
        // An empty or file address must answer false without any request, so an early answer is
        // ruled out only for http addresses.
        var asked = server.StartsWith("http", StringComparison.Ordinal);
        Assert.Equal(asked ? [Page] : [], http.Requested);
        if (asked) Assert.Empty(answers);
        http.ReleaseAll();
        Step(3);

        Assert.Equal([online], answers);
    }

    [Fact]
    public void A_box_outline_turns_with_its_angle_and_shows_for_its_duration()
    {
        var flat = TarnDebug.BoxCorners(new Vector2(1, 1), new Vector2(4, 2), 0);
        Assert.Equal([new(-1, 0), new(3, 0), new(3, 2), new(-1, 2)], flat);
        // The unturned first corner is (-2, -1); a quarter turn counter-clockwise maps (x, y) to
        // (-y, x), giving (1, -2).
        var turned = TarnDebug.BoxCorners(Vector2.Zero, new Vector2(4, 2), 90);
        Assert.Equal(new Vector2(1, -2).X, turned[0].X, 4);
        Assert.Equal(new Vector2(1, -2).Y, turned[0].Y, 4);

        TarnDebug.DebugDrawBox(new Vector2(1, 1), new Vector2(4, 2), 30, Color.White, 0.5f);
        Step();
        // One command without a sprite for each edge of the box.
        Assert.Equal(4, World.Current.DrawList.Commands.Count(c => c.Space == DrawSpace.World && c.Sprite == null));
        Step(10);
        Assert.Equal(0, DebugBoxes.Current().Count);
        Assert.DoesNotContain(World.Current.DrawList.Commands, c => c.Space == DrawSpace.World && c.Sprite == null);
    }
}
