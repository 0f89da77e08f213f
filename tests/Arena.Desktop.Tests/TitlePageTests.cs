/*
 * Runs the start scene in a headless host and checks what the title page draws, how its knight
 * moves and how it reacts to Enter. xUnit builds a new instance of the class for each test, so the
 * constructor loads a fresh scene and steps once before the test body, and Dispose releases the
 * host afterwards. The tests then advance the host by steps and simulated key presses, and read
 * the outcome from the world, the scene's objects and the lobby's static state.
 */
using Arena.Desktop.Settings;
using Arena.Runtime;
using Arena.Runtime.Hosting;
using Arena.Runtime.Rendering;
using Arena.Scenes;
using Arena.Scenes.Title;

namespace Arena.Desktop.Tests;

public sealed class TitlePageTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public TitlePageTests()
    {
        GameScenes.RegisterAll();
        Assert.True(StartScene.Load(_host.World, null, out var error), error);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_lobby_scene_opens_on_the_title_page()
    {
        Assert.Equal(GameScenes.Lobby, _host.World.Scenes.ActiveNumber);
        var texts = _host.World.DrawList.Commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text).ToList();
        Assert.Contains(TitlePageBuilder.GameName, texts);
        Assert.Contains(TitlePageBuilder.StartHint, texts);
        Assert.NotNull(Camera.Main);
    }

    [Fact]
    public void The_knight_runs_and_wraps_around_the_screen()
    {
        var knight = GameObject.Find("Knight")!;
        var runner = knight.GetComponent<TitleRunner>()!;
        var start = knight.Transform.Position.X;
        var seen = new HashSet<Sprite?>();
        // The set keeps each distinct sprite once, so its size matches FrameCount only if the
        // thirty steps showed the full run cycle.
        for (var i = 0; i < 30; i++)
        {
            _host.Step();
            seen.Add(knight.GetComponent<SpriteRenderer>()!.Sprite);
        }
        Assert.True(knight.Transform.Position.X > start, "the knight did not move");
        Assert.Equal(TitleKnightArt.FrameCount, seen.Count);

        // This is the time needed to cross the whole span from FromX to ToX. The knight is already
        // past its start, so without wrapping it would end beyond ToX.
        _host.StepSeconds((runner.ToX - runner.FromX) / runner.Speed);
        Assert.InRange(knight.Transform.Position.X, runner.FromX, runner.ToX);
    }

    [Fact]
    public void Enter_starts_once()
    {
        var starts = 0;
        GameObject.FindObjectOfType<TitleStartPrompt>()!.Started += () => starts++;
        // Releasing the key between rounds makes the second press a new one, so a count of 1
        // cannot come from a key that was merely held down.
        for (var i = 0; i < 2; i++)
        {
            _host.Input.Press(Key.Enter);
            _host.Step();
            _host.Input.Release(Key.Enter);
            _host.Step();
        }
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Enter_asks_to_connect_and_stays_in_the_lobby_until_the_gate_opens()
    {
        _host.Input.Press(Key.Enter);
        _host.Step();
        _host.Input.Release(Key.Enter);
        _host.StepSeconds(1);
        Assert.Equal(GameScenes.Lobby, _host.World.Scenes.ActiveNumber);
        Assert.Equal(Arena.Lobby.MapUIAnimation.Page.Splash, Arena.Lobby.MapUIAnimation._i!.page);
    }

    [Theory]
    [InlineData("42")]
    [InlineData("no-such-scene")]
    public void An_unknown_start_scene_is_refused(string scene)
    {
        Assert.False(StartScene.Load(_host.World, SceneRequest.Parse(scene), out var error));
        Assert.Contains(scene, error);
    }
}
