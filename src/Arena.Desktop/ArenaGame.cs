using Arena.Desktop.Rendering;
using Arena.Desktop.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Arena.Desktop;

public sealed class ArenaGame : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopLaunch _launch;
    private SpriteBatch? _batch;
    private FontLibrary? _fonts;
    private int _frames;

    public ArenaGame(DesktopLaunch launch)
    {
        _launch = launch;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = !launch.BenchDraw,
        };
        IsFixedTimeStep = false;
        Window.Title = "Tarn Arena";
        Window.AllowUserResizing = true;
        IsMouseVisible = true;
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _fonts = new FontLibrary(GraphicsDevice, _launch.Settings.FontPath, _launch.Log);
    }

    protected override void Update(GameTime gameTime)
    {
        _frames++;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var last = _launch.Frames is { } n && _frames >= n;
        if (last && _launch.ScreenshotPath != null)
        {
            using var target = new RenderTarget2D(GraphicsDevice, 1280, 720, false, SurfaceFormat.Color, DepthFormat.None);
            GraphicsDevice.SetRenderTarget(target);
            DrawScene(1280, 720);
            GraphicsDevice.SetRenderTarget(null);
            ScreenshotWriter.Save(target, _launch.ScreenshotPath);
            _launch.Log($"[Desktop] screenshot saved to {_launch.ScreenshotPath}");
        }
        DrawScene(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        base.Draw(gameTime);
        if (last)
            Exit();
    }

    private void DrawScene(int width, int height)
    {
        GraphicsDevice.Clear(new Color(12, 14, 30));
        _batch!.Begin(samplerState: SamplerState.PointClamp);
        _fonts![FontStyle.Regular].Draw(_batch, "Tarn Arena", new Vector2(40, 40), 64, Color.White, 0, Vector2.Zero);
        _fonts.Pixel.Draw(_batch, "The quick brown fox jumps over the lazy dog 0123456789 !?", new Vector2(40, 160), 18, Color.Gold, 0, Vector2.Zero);
        var x = 40;
        void Show(Arena.Scenes.Title.TitlePixels px, int scale)
        {
            var t = new Texture2D(GraphicsDevice, px.Width, px.Height);
            t.SetData(px.Rgba);
            _batch.Draw(t, new Rectangle(x, 260, px.Width * scale, px.Height * scale), Color.White);
            x += px.Width * scale + 10;
        }
        for (var i = 0; i < 4; i++) Show(Arena.Scenes.Title.TitleKnightArt.Frame(i), 5);
        for (var i = 0; i < 3; i++) Show(Arena.Scenes.Title.TitleSceneryArt.Torch(i), 5);
        Show(Arena.Scenes.Title.TitleSceneryArt.Moon(), 4);
        Show(Arena.Scenes.Title.TitleSceneryArt.GroundTile(), 5);
        x = 40;
        var hills = Arena.Scenes.Title.TitleSceneryArt.Hills(320, 80, Arena.Scenes.Title.TitlePalette.HillFar, 1, true);
        var ht = new Texture2D(GraphicsDevice, hills.Width, hills.Height); ht.SetData(hills.Rgba);
        _batch.Draw(ht, new Rectangle(40, 420, 960, 240), Color.White);
        _batch.End();
    }

    protected override void UnloadContent()
    {
        _fonts?.Dispose();
        _batch?.Dispose();
        base.UnloadContent();
    }
}
