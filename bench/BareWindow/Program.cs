/*
 * Runs an empty window for five frames and prints, once the first is presented, the milliseconds
 * since a stopwatch started ahead of the window's construction.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// An empty window of the game's size and device settings: clears, presents, and says when its first frame is up.
var sinceStart = Stopwatch.StartNew();
using var game = new LetterParty.Bench.BareWindow.EmptyWindow(sinceStart);
game.Run();

namespace LetterParty.Bench.BareWindow
{
    internal sealed class EmptyWindow : Game
    {
        private readonly Stopwatch _sinceStart;
        private int _frames;

        public EmptyWindow(Stopwatch sinceStart)
        {
            _sinceStart = sinceStart;
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 540,
                PreferredBackBufferHeight = 960,
                SynchronizeWithVerticalRetrace = true,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
            // With the fixed step off, frames are paced by the vertical retrace requested above,
            // not by the framework's timer.
            IsFixedTimeStep = false;
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.Black);
            base.Draw(gameTime);
        }

        protected override void EndDraw()
        {
            // The base call presents the frame, so counting and reporting must come after it.
            base.EndDraw();
            // DesktopBench matches this line's first word and takes the time from its own clock,
            // ignoring the printed figure.
            if (++_frames == 1) Console.Out.WriteLine(FormattableString.Invariant($"first-frame-presented {_sinceStart.Elapsed.TotalMilliseconds:0.0} ms"));
            if (_frames >= 5) Exit();
        }
    }
}
