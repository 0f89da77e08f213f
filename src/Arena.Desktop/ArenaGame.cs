using Arena.Desktop.Audio;
using Arena.Desktop.Bench;
using Arena.Desktop.InputDevices;
using Arena.Desktop.Rendering;
using Arena.Desktop.Fonts;
using Arena.Desktop.Pacing;
using Arena.Runtime;
using Arena.Runtime.Audio;
using GameTime = Microsoft.Xna.Framework.GameTime;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Arena.Desktop;

/// <summary>
/// The window. Update feeds input and runs one world frame with the time that passed; Draw renders the frame's
/// draw list. MonoGame allows one Game per process, so this lives for the whole run.
/// </summary>
public sealed class ArenaGame : Game
{
    private const float FixedFrame = 1f / 60f;

    private readonly DesktopLaunch _launch;
    private readonly World _world;
    private readonly GraphicsDeviceManager _graphics;
    private FontLibrary? _fonts;
    private DrawListRenderer? _renderer;
    private DesktopInput? _input;
    private DrawBenchmark? _bench;
    private MonoGameAudioOutput? _audio;
    private readonly FramePacing _pacing;
    private int _displayRefresh;
    private int _frames;

    // This frame's world screen and window sizes, read by the one pointer mapping made in the constructor.
    private int _screenWidth, _screenHeight, _windowWidth, _windowHeight;
    private readonly Func<Point, System.Numerics.Vector2> _windowToScreen;

    public ArenaGame(DesktopLaunch launch, World world)
    {
        _launch = launch;
        _world = world;
        _windowToScreen = p => new System.Numerics.Vector2(
            p.X * _screenWidth / (float)Math.Max(1, _windowWidth), p.Y * _screenHeight / (float)Math.Max(1, _windowHeight));
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            // The benchmark measures drawing, not the display's refresh rate.
            SynchronizeWithVerticalRetrace = !launch.BenchDraw,
        };
        // Frames follow the real clock; the pacing below holds them to the display's rate.
        IsFixedTimeStep = false;
        _pacing = new FramePacing(launch.Settings.MaxFps, uncapped: launch.BenchDraw || launch.FixedFrameTime);
        Window.Title = "Tarn Arena";
        Window.AllowUserResizing = true;
        IsMouseVisible = true;
        Window.ClientSizeChanged += OnResized;
    }

    private void OnResized(object? sender, EventArgs e)
    {
        // Follow the window with the back buffer so the picture is never stretched; a minimised window reports 0.
        var bounds = Window.ClientBounds;
        if (bounds.Width < 1 || bounds.Height < 1)
            return;
        if (_graphics.PreferredBackBufferWidth == bounds.Width && _graphics.PreferredBackBufferHeight == bounds.Height)
            return;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
    }

    /// <summary>Set when the run could not do what it was asked (a screenshot that failed to save).</summary>
    public int ExitCode { get; private set; }

    protected override void LoadContent()
    {
        _fonts = new FontLibrary(GraphicsDevice, _launch.Settings.FontPath, Log.Warn);
        _renderer = new DrawListRenderer(GraphicsDevice, _fonts);
        _world.TextMeasurer = new FontTextMeasurer(_fonts);
        _input = new DesktopInput(Window, _world.InputState);
        // Sound is never required: without a device the runtime keeps its silent output.
        if (AudioProbe.TryOpen(Log.Warn))
        {
            _audio = new MonoGameAudioOutput();
            AudioSystem.Of(_world).Output = _audio;
        }
        if (_launch.BenchDraw)
            _bench = new DrawBenchmark(_world);
        _displayRefresh = DisplayRefresh.Of(Window.Handle);
        Log.Info($"[Desktop] window open: {_pacing.Describe(_displayRefresh)}");
        Web.LobbyWiring.Install(_world, _graphics, applyStoredWindowMode: _launch.ScreenshotPath == null && !_launch.BenchDraw);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_launch.Shutdown.IsCancellationRequested)
        {
            Exit();
            return;
        }
        _pacing.WaitForNextFrame(_displayRefresh, IsActive);
        var (width, height) = WorldScreenSize();
        _world.ScreenWidth = width;
        _world.ScreenHeight = height;
        var window = Window.ClientBounds;
        (_screenWidth, _screenHeight, _windowWidth, _windowHeight) = (width, height, window.Width, window.Height);
        _input!.Poll(IsActive, _windowToScreen);

        var elapsed = _launch.FixedFrameTime ? FixedFrame : (float)gameTime.ElapsedGameTime.TotalSeconds;
        _world.RunFrame(elapsed);
        _frames++;
        _bench?.AfterFrame(_frames, _renderer!);
        if (_bench?.Finished == true)
            Exit();
        base.Update(gameTime);
    }

    /// <summary>The screen the game lays itself out on: the window, or the screenshot's size when taking one.</summary>
    private (int Width, int Height) WorldScreenSize()
    {
        if (_launch.ScreenshotPath != null)
            return (_launch.ScreenshotWidth, _launch.ScreenshotHeight);
        var pp = GraphicsDevice.PresentationParameters;
        return (Math.Max(1, pp.BackBufferWidth), Math.Max(1, pp.BackBufferHeight));
    }

    protected override void Draw(GameTime gameTime)
    {
        var last = _launch.Frames is { } n && _frames >= n;
        if (last && _launch.ScreenshotPath != null)
            SaveScreenshot(_launch.ScreenshotPath);
        var pp = GraphicsDevice.PresentationParameters;
        _renderer!.Render(_world.DrawList, pp.BackBufferWidth, pp.BackBufferHeight);
        base.Draw(gameTime);
        if (last)
            Exit();
    }

    private void SaveScreenshot(string path)
    {
        // Through a render target, because a display-less back buffer keeps its own size whatever we ask for.
        using var target = new RenderTarget2D(GraphicsDevice, _launch.ScreenshotWidth, _launch.ScreenshotHeight,
            false, SurfaceFormat.Color, DepthFormat.None);
        GraphicsDevice.SetRenderTarget(target);
        _renderer!.Render(_world.DrawList, target.Width, target.Height);
        GraphicsDevice.SetRenderTarget(null);
        try
        {
            ScreenshotWriter.Save(target, path);
            Log.Info($"[Desktop] screenshot of frame {_frames} saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"[Desktop] cannot save screenshot to {path}: {e.Message}");
            ExitCode = 1;
        }
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _fonts?.Dispose();
        if (_audio != null)
        {
            AudioSystem.Of(_world).Output = new SilentAudioOutput();
            _audio.Dispose();
        }
        base.UnloadContent();
    }
}
