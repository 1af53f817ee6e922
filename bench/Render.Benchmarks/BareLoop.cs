/*
 * Draws the workload's sprites and glyph-sized quads with a single SpriteBatch and times it,
 * giving the engine's loop a baseline. Measure runs the game until Draw has ticked the timer
 * through its warm-up and measured frames, then hands that timer back. LoadContent makes the two
 * textures before the first Draw. Positions come from Workload, as in EngineLoop, so a change to
 * the layout or tints here must be made there too.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Render.Benchmarks;

/// <summary>The same quads drawn by hand with one SpriteBatch straight into the back buffer: the floor to compare against.</summary>
internal sealed class BareLoop : Game
{
    private readonly FrameTimer _timer = new();
    private SpriteBatch? _batch;
    private Texture2D? _square;
    private Texture2D? _atlas;

    private BareLoop()
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = false,
        };
        // A fixed step or vertical sync would hold frames to a set rate, and the timer would show
        // that rate instead of the drawing cost.
        IsFixedTimeStep = false;
        Window.Title = "Render benchmark (bare)";
    }

    public static FrameTimer Measure()
    {
        using var game = new BareLoop();
        game.Run();
        return game._timer;
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _square = Solid(Microsoft.Xna.Framework.Color.White, Workload.SpriteSize);
        // A glyph-atlas-sized texture, sampled in 10 x 14 cells like the glyphs.
        _atlas = Solid(new Microsoft.Xna.Framework.Color(255, 255, 255, 255), 1024);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Microsoft.Xna.Framework.Color(26, 26, 38));
        var batch = _batch!;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        for (var i = 0; i < Workload.Sprites; i++)
        {
            var (x, y) = Workload.SpriteCenter(i);
            var tint = new Microsoft.Xna.Framework.Color(0.4f + i % 3 * 0.2f, 0.6f, 0.9f);
            // Workload's y grows upwards and SpriteBatch's downwards from the top-left corner, so
            // y is flipped and half the size taken off the centre.
            batch.Draw(_square, new Vector2(x - Workload.SpriteSize / 2f, 720f - y - Workload.SpriteSize / 2f), tint);
        }

        for (var line = 0; line < Workload.TextLines; line++)
        {
            var (x, y) = Workload.LineOrigin(line);
            for (var g = 0; g < Workload.GlyphsPerLine; g++)
            {
                // Source cells lie 12 texels apart: glyph 84 ends at 84 * 12 + 10 = 1018, the last
                // to fit the 1024-wide atlas.
                batch.Draw(_atlas, new Rectangle((int)x + g * 11, (int)(720f - y) + 4, 10, 14), new Rectangle(g * 12, 0, 10, 14), Microsoft.Xna.Framework.Color.White);
            }
        }

        batch.End();
        base.Draw(gameTime);
        // Ticked after End, which submits the deferred quads, so their submission falls within the
        // frame's time.
        _timer.Tick();
        if (_timer.Done)
        {
            Exit();
        }
    }

    private Texture2D Solid(Microsoft.Xna.Framework.Color color, int size)
    {
        var t = new Texture2D(GraphicsDevice, size, size);
        var data = new Microsoft.Xna.Framework.Color[size * size];
        Array.Fill(data, color);
        t.SetData(data);
        return t;
    }
}
