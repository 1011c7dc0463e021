using System.Globalization;
using System.Numerics;
using LetterParty.Desktop.Window;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services.Ads.House;

namespace LetterParty.Bench;

/// <summary>
/// The ways out of each scene that the storm takes now and then, between its random actions, so that every scene
/// and the changes between them are played and not only the screen the storm happens to be on: the lobby's Start,
/// party and video entrances, building a character to the completion and its Home, Party and Video buttons, the
/// party map's Home, a story tile and the story screens' Home buttons. Points are the scenes' canvas points
/// (1080x1920, y up from the centre), placed in the window as the letterbox places the canvas. Each route is one
/// xdotool command line; which way it takes is drawn from the storm's seeded random.
/// </summary>
public sealed class StormRoutes(Random random, string window)
{
    // The lobby: the app-open ad's Continue, Start, and the entrance row (one entrance centred, or video left and party right).
    private static readonly Vector2 Continue = new(0, -700), Start = new(0, -400);
    private static readonly Vector2[] Entrances = [new(0, -650), new(-245, -650), new(245, -650)];

    // The build screen's second icon of the first row and its Next/Done, then the completion's ways out.
    private static readonly Vector2 Icon = new(-120, -355), Next = new(330, 10), RatingStar = new(0, -70);
    private static readonly Vector2[] CompletionExits = [new(-445, 855), new(-200, -630), new(200, -630)];

    private static readonly Vector2 PartyHome = new(-452, 860);

    // The close button of an interstitial that a way out may bring up first.
    private static readonly Vector2 AdClose = HouseAdScreens.CloseButtonPoint;

    // Story: the menu's tiles and its Home, the player's picture and the Home on its bar.
    private static readonly Vector2[] StoryTiles = [new(-322, -224), new(0, -224), new(322, -224), new(-322, 200)];
    private static readonly Vector2 StoryMenuHome = new(-430, 800), VideoArea = new(0, 300), StoryPlayerHome = new(384, -690);

    /// <summary>Routes taken, by the scene they started from.</summary>
    public Dictionary<string, int> Taken { get; } = [];

    public List<string> From(string scene, (int Width, int Height) size)
    {
        var r = new Route(window, Letterbox.Fit(size.Width, size.Height));
        Taken[scene] = Taken.GetValueOrDefault(scene) + 1;
        switch (scene)
        {
            case SceneNames.Loading:
                r.Key("Escape").Click(Continue, 1.0);
                r.Click(random.Next(3) == 0 ? Start : Entrances[random.Next(Entrances.Length)], 1.5).Click(AdClose, 1.0);
                break;
            case SceneNames.Home:
                r.Key("Escape").Key("Escape");
                // Each step takes a part and goes on; the last Next is Done. Then the dance, the rating (a star) and
                // the result panel.
                for (int step = 0; step < 6; step++) r.Click(Icon, 1.0).Click(Next, 1.6);
                r.Pause(7).Click(RatingStar, 1.0).Key("Escape")
                    .Click(CompletionExits[random.Next(CompletionExits.Length)], 2.0).Click(AdClose, 1.0);
                break;
            case SceneNames.Party:
                r.Key("Escape").Key("Escape").Click(PartyHome, 1.5);
                break;
            case SceneNames.Story:
                if (random.Next(2) == 0) r.Key("Escape").Click(StoryTiles[random.Next(StoryTiles.Length)], 3.0);
                // The menu has its Home button; the player shows its bar, with Home, when the picture is tapped. Either
                // may bring up an interstitial first.
                else r.Key("Escape").Key("Escape").Pause(1.0).Click(StoryMenuHome, 1.5).Click(AdClose, 1.0)
                    .Click(VideoArea, 0.6).Click(StoryPlayerHome, 1.5).Click(AdClose, 1.0);
                break;
        }
        return r.Args;
    }

    private sealed class Route(string window, Letterbox box)
    {
        public List<string> Args { get; } = ["windowfocus", window];

        public Route Click(Vector2 canvas, double settle)
        {
            float scale = box.Width / (float)Letterbox.ReferenceWidth;
            int x = (int)MathF.Floor(box.X + box.Width / 2f + canvas.X * scale);
            int y = (int)MathF.Floor(box.Y + box.Height / 2f - canvas.Y * scale);
            Args.AddRange(["mousemove", "--window", window, Text(x), Text(y), "click", "1"]);
            return Pause(settle);
        }

        public Route Key(string key)
        {
            Args.AddRange(["key", key]);
            return Pause(0.3);
        }

        public Route Pause(double seconds)
        {
            Args.AddRange(["sleep", seconds.ToString("0.0##", CultureInfo.InvariantCulture)]);
            return this;
        }

        private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
    }
}
